#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks for the build and the tests: the window test needs
# an X server (Xvfb), Mesa's GL drivers, and a TrueType font for the text it draws.
set -euo pipefail
need=()
{ command -v Xvfb && command -v xauth; } >/dev/null 2>&1 || need+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || need+=(libgl1 libglx-mesa0)
# llvmpipe (software GL under Xvfb) lives in the DRI drivers package.
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
command -v fc-list >/dev/null 2>&1 || need+=(fontconfig)
fc-list 2>/dev/null | grep -qi "DejaVuSans" || need+=(fonts-dejavu-core)
# The window library loads these X client libraries at run time.
for p in libx11-6 libx11-xcb1 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libxrender1; do
  dpkg -s "$p" >/dev/null 2>&1 || need+=("$p")
done
# The audio tests check the decoder against Xiph's own encoder as well as ours.
command -v oggenc >/dev/null 2>&1 || need+=(vorbis-tools)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = "0" ]; then
    echo "DEPS:INSTALL:${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "DEPS:MISSING:${need[*]} (install them with apt-get as root)" >&2
  fi
fi
