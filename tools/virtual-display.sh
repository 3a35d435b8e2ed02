#!/usr/bin/env bash
# Runs a command under a virtual display of its own: Xvfb picks a free display number itself
# (-displayfd), so any number of runs can start at once without racing for :99 as xvfb-run -a
# does, and a private cookie keeps other users off it. -noreset keeps the server up between
# clients: an X server otherwise resets when its last client leaves, and a game connecting in that
# moment (right after its own display probe closed) cannot open its window. The display stops
# when the command ends.
# Usage: bash tools/virtual-display.sh COMMAND [ARGS...]; exits with the command's status.
set -uo pipefail
work=$(mktemp -d)
cookie=$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')
: > "$work/auth"
xauth -q -f "$work/auth" add :0 . "$cookie"
Xvfb -displayfd 3 -noreset -auth "$work/auth" -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
xvfb=$!
stop() { kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap stop EXIT
for _ in $(seq 1 600); do
  [ -s "$work/display" ] && break
  kill -0 "$xvfb" 2>/dev/null || break
  sleep 0.1
done
number=$(tr -dc '0-9' < "$work/display")
if [ -z "$number" ]; then
  echo "DISPLAY:XVFB:FAILED:$(tail -3 "$work/xvfb.log" | tr '\n' ' ')" >&2
  exit 1
fi
xauth -q -f "$work/auth" add ":$number" . "$cookie"
DISPLAY=":$number" XAUTHORITY="$work/auth" "$@"
