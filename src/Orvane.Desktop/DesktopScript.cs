using System.Diagnostics;
using System.Globalization;
using Orvane.EventSystems;
using Orvane.UI;

namespace Orvane.Desktop;

/// <summary>
/// An unattended run: a text file of steps done in order, one a line, each waiting (up to its
/// time-out, in real seconds) until it can act. The runner is stepped once before every frame;
/// it acts through the engine's input feed, as a player at the mouse and keyboard would, so a
/// disabled or covered button is not clicked; its `xclick` and `xkey` steps go through the X server
/// instead (<see cref="RawInput.XTestInput"/>), the whole road of a real mouse and keyboard. The
/// format is described in docs/scripts.md.
/// </summary>
public sealed class DesktopScript
{
    public enum Kind
    {
        WaitActive,
        Click,
        Key,
        Type,
        Frames,
        Screenshot,
        Switch,
        Answer,
        ClickIf,
        XClick,
        XKey,
        XClickThrough,
        ReadText,
    }

    /// <summary>One step: what it does, its argument, its time-out and the line it came from.</summary>
    public sealed record Step(Kind kind, string argument, double timeoutSeconds, int line, string text);

    public const double DefaultTimeoutSeconds = 30;

    private readonly List<Step> steps;
    private int current;
    private int phase;
    private int framesWaited;
    private readonly Stopwatch clock = new();
    private readonly List<RaycastResult> hits = new();
    private readonly Vector3[] corners = new Vector3[4];
    private GameObject? answering;
    private int answered;
    private RawInput.XTestInput? xtest;

    /// <summary>Frames a dialog is left to settle (its entrance played) before it is pictured and answered.</summary>
    public const int AnswerSettleFrames = 60;

    public DesktopScript(List<Step> steps) => this.steps = steps;

    /// <summary>
    /// The host's developer switches a script may turn on and off (`switch NAME on|off`), by name;
    /// the host registers them before the run.
    /// </summary>
    public static readonly Dictionary<string, Action<bool>> Switches = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The host's check of the screen, run as every picture of a run is taken (with the picture's
    /// file); it logs what it finds, so one run reports every screen that fails it.
    /// </summary>
    public static Action<string>? PictureCheck;

    public IReadOnlyList<Step> Steps => steps;

    /// <summary>True once every step is done.</summary>
    public bool IsDone => current >= steps.Count;

    /// <summary>The failure that stopped the run (it names the step), or none.</summary>
    public string? Failure { get; private set; }

    public Step? CurrentStep => current < steps.Count ? steps[current] : null;

    /// <summary>Reads a script file; a line it cannot read fails the whole file with the line named.</summary>
    public static bool TryLoad(string path, out DesktopScript? script, out string error)
    {
        script = null;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "cannot read the script " + path + ": " + e.Message;
            return false;
        }
        if (!TryParse(lines, out var steps, out error))
        {
            return false;
        }
        script = new DesktopScript(steps);
        return true;
    }

    /// <summary>Reads the steps of a script's lines: blank lines and lines starting with '#' are skipped.</summary>
    public static bool TryParse(IReadOnlyList<string> lines, out List<Step> steps, out string error)
    {
        steps = new List<Step>();
        error = string.Empty;
        double timeout = DefaultTimeoutSeconds;
        for (int i = 0; i < lines.Count; i++)
        {
            string text = lines[i].Trim();
            if (text.Length == 0 || text[0] == '#')
            {
                continue;
            }
            int space = text.IndexOf(' ');
            string word = space < 0 ? text : text.Substring(0, space);
            string rest = space < 0 ? string.Empty : text.Substring(space + 1).Trim();
            string where = "line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " (" + text + "): ";
            switch (word)
            {
                case "timeout":
                    if (!double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out timeout) || timeout <= 0)
                    {
                        error = where + "timeout needs a positive number of seconds";
                        return false;
                    }
                    continue;
                case "wait":
                    if (!NeedsArgument(rest, where, "an object path", out error)) return false;
                    steps.Add(new Step(Kind.WaitActive, rest, timeout, i + 1, text));
                    break;
                case "click":
                    if (!NeedsArgument(rest, where, "an object path", out error)) return false;
                    steps.Add(new Step(Kind.Click, rest, timeout, i + 1, text));
                    break;
                case "xclick":
                    if (!NeedsArgument(rest, where, "an object path", out error)) return false;
                    steps.Add(new Step(Kind.XClick, rest, timeout, i + 1, text));
                    break;
                case "xclick-through":
                    if (!NeedsArgument(rest, where, "an object path", out error)) return false;
                    steps.Add(new Step(Kind.XClickThrough, rest, timeout, i + 1, text));
                    break;
                case "key":
                case "xkey":
                    if (!Enum.TryParse<KeyCode>(rest, true, out _) || int.TryParse(rest, out _))
                    {
                        error = where + word + " needs a key name such as Return, Escape or A";
                        return false;
                    }
                    steps.Add(new Step(word == "key" ? Kind.Key : Kind.XKey, rest, timeout, i + 1, text));
                    break;
                case "type":
                    if (!NeedsArgument(rest, where, "the text to type", out error)) return false;
                    steps.Add(new Step(Kind.Type, rest, timeout, i + 1, text));
                    break;
                case "frames":
                    if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = where + "frames needs a positive whole number";
                        return false;
                    }
                    steps.Add(new Step(Kind.Frames, rest, timeout, i + 1, text));
                    break;
                case "screenshot":
                    if (!NeedsArgument(rest, where, "a file path", out error)) return false;
                    steps.Add(new Step(Kind.Screenshot, rest, timeout, i + 1, text));
                    break;
                case "switch":
                    int gap = rest.LastIndexOf(' ');
                    string state = gap < 0 ? string.Empty : rest.Substring(gap + 1);
                    if (gap <= 0 || (state != "on" && state != "off"))
                    {
                        error = where + "switch needs a name and on or off";
                        return false;
                    }
                    steps.Add(new Step(Kind.Switch, rest, timeout, i + 1, text));
                    break;
                case "click-if":
                    if (!NeedsTwoArguments(rest, where, "click-if needs the object path to look for and the object path to click", out error)) return false;
                    steps.Add(new Step(Kind.ClickIf, rest, timeout, i + 1, text));
                    break;
                case "text":
                    if (!NeedsTwoArguments(rest, where, "text needs an object path and the text it is to read", out error)) return false;
                    steps.Add(new Step(Kind.ReadText, rest, timeout, i + 1, text));
                    break;
                case "answer":
                    if (!NeedsTwoArguments(rest, where, "answer needs an object path to wait for and a folder for the dialogs' pictures", out error)) return false;
                    steps.Add(new Step(Kind.Answer, rest, timeout, i + 1, text));
                    break;
                default:
                    error = where + "unknown step '" + word + "'";
                    return false;
            }
        }
        return true;
    }

    /// <summary>A step of two words after its name: the first up to the first space, the rest after it.</summary>
    private static bool NeedsTwoArguments(string rest, string where, string message, out string error)
    {
        int cut = rest.IndexOf(' ');
        bool two = cut > 0 && rest.Substring(cut + 1).Trim().Length > 0;
        error = two ? string.Empty : where + message;
        return two;
    }

    /// <summary>The two arguments of a step that takes two (read by <see cref="NeedsTwoArguments"/>).</summary>
    private static (string First, string Second) TwoArguments(string argument)
    {
        int cut = argument.IndexOf(' ');
        return (argument.Substring(0, cut), argument.Substring(cut + 1).Trim());
    }

    private static bool NeedsArgument(string rest, string where, string what, out string error)
    {
        error = rest.Length == 0 ? where + "needs " + what : string.Empty;
        return rest.Length > 0;
    }

    /// <summary>
    /// Runs before a frame: acts on the current step when it can, moves on when it is done, and
    /// fails the run when the step's time-out has passed. <paramref name="window"/> is null headless.
    /// </summary>
    public void BeforeFrame(RaylibDevice? window)
    {
        while (Failure == null && current < steps.Count)
        {
            var step = steps[current];
            if (!clock.IsRunning)
            {
                clock.Restart();
                phase = 0;
                framesWaited = 0;
                Debug.Log("SCRIPT:STEP:" + step.line.ToString(CultureInfo.InvariantCulture) + ":" + step.text);
            }
            string? waitingFor = Act(step, window);
            if (waitingFor == null)
            {
                clock.Reset();
                current++;
                // One step a frame at most, so every action has its frame.
                return;
            }
            if (clock.Elapsed.TotalSeconds > step.timeoutSeconds)
            {
                Fail(step, "timed out after " + step.timeoutSeconds.ToString(CultureInfo.InvariantCulture) + " s: " + waitingFor);
            }
            return;
        }
    }

    /// <summary>The run ended before the script did: the step that was waiting fails.</summary>
    public void RunEnded()
    {
        xtest?.Dispose();
        xtest = null;
        if (Failure == null && current < steps.Count)
        {
            Fail(steps[current], "the run ended first");
        }
    }

    private void Fail(Step step, string reason)
    {
        Failure = "SCRIPT:FAILED:LINE " + step.line.ToString(CultureInfo.InvariantCulture) + ":" + step.text + ":" + reason;
        Debug.LogError(Failure);
    }

    /// <summary>Does what the step can do this frame; none when the step is done, else what it still waits for.</summary>
    private string? Act(Step step, RaylibDevice? window)
    {
        switch (step.kind)
        {
            case Kind.WaitActive:
                return Find(step.argument) != null ? null : "'" + step.argument + "' is not active";
            case Kind.Click:
                return Click(step.argument);
            case Kind.XClick:
                return XClick(step, window);
            case Kind.XClickThrough:
                return XClickThrough(step, window);
            case Kind.XKey:
                var tapped = Enum.Parse<KeyCode>(step.argument, true);
                if (XTest(step, window) is { } keyboard && !keyboard.Tap(tapped))
                {
                    Fail(step, "the key has no X key code");
                }
                return null;
            case Kind.Key:
                var key = Enum.Parse<KeyCode>(step.argument, true);
                if (phase == 0)
                {
                    Input.feed.Key(key, true);
                    phase = 1;
                    return "the key to go up";
                }
                Input.feed.Key(key, false);
                return null;
            case Kind.Type:
                foreach (char c in step.argument)
                {
                    Input.feed.Text(c);
                }
                return null;
            case Kind.Switch:
                int gap = step.argument.LastIndexOf(' ');
                string name = step.argument.Substring(0, gap).Trim();
                if (!Switches.TryGetValue(name, out var set))
                {
                    Fail(step, "no switch named '" + name + "'");
                    return null;
                }
                set(step.argument.EndsWith(" on", StringComparison.Ordinal));
                return null;
            case Kind.Answer:
                return Answer(step, window);
            case Kind.ClickIf:
                return ClickIf(step);
            case Kind.ReadText:
                return ReadText(step);
            case Kind.Frames:
                framesWaited++;
                return framesWaited > int.Parse(step.argument, CultureInfo.InvariantCulture) ? null : "frames to pass";
            default:
                return Screenshot(step, window);
        }
    }

    /// <summary>None once the text on the step's object reads the step's text; else what it reads now.</summary>
    private static string? ReadText(Step step)
    {
        var (path, expected) = TwoArguments(step.argument);
        var text = Find(path)?.GetComponent<Text>();
        if (text == null)
        {
            return "'" + path + "' is not an active text";
        }
        string shown = text.text ?? string.Empty;
        return string.Equals(shown, expected, StringComparison.Ordinal) ? null : "'" + path + "' reads '" + shown + "', not '" + expected + "'";
    }

    private string? Screenshot(Step step, RaylibDevice? window) => Capture(step, window, step.argument, 0);

    /// <summary>
    /// Writes the next drawn frame to <paramref name="file"/>, using the phases from
    /// <paramref name="firstPhase"/> on; none once it is written.
    /// </summary>
    private string? Capture(Step step, RaylibDevice? window, string file, int firstPhase)
    {
        if (phase == firstPhase)
        {
            PictureCheck?.Invoke(file);
        }
        if (window == null)
        {
            Debug.Log("SCRIPT:SCREENSHOT:NO_WINDOW:" + file);
            return null;
        }
        if (phase == firstPhase)
        {
            framesWaited = window.shotsTaken;
            window.CaptureNextFrameTo(Path.GetFullPath(file));
            phase = firstPhase + 1;
            return "the picture to be written";
        }
        if (window.shotsTaken == framesWaited)
        {
            return "the picture to be written";
        }
        if (!window.lastShotWritten)
        {
            Fail(step, "the picture could not be written");
        }
        return null;
    }

    /// <summary>
    /// `click-if CHECK TARGET`: clicks TARGET as `click` does when CHECK is active ("!CHECK": is not)
    /// and TARGET can be clicked at this moment; otherwise goes on at once without a click ("SCRIPT:SKIPPED:").
    /// It never waits, so it follows a step that let the screen settle.
    /// </summary>
    private string? ClickIf(Step step)
    {
        if (phase == 1)
        {
            Input.feed.MouseButton(0, false);
            return null;
        }
        var (check, target) = TwoArguments(step.argument);
        // "!PATH" asks for PATH not to be active.
        bool negated = check.StartsWith('!');
        string looked = negated ? check.Substring(1) : check;
        bool met = (Find(looked) != null) != negated;
        var go = met ? Find(target) : null;
        string? pressing = !met ? "'" + looked + (negated ? "' is active" : "' is not active")
            : go == null ? "'" + target + "' is not active"
            : Press(go, "'" + target + "'");
        if (pressing != null)
        {
            Debug.Log("SCRIPT:SKIPPED:" + step.line.ToString(CultureInfo.InvariantCulture) + ":" + pressing);
            return null;
        }
        phase = 1;
        return "the button to go up";
    }

    /// <summary>
    /// `answer UNTIL FOLDER`: until <c>UNTIL</c> can be clicked (looked at first, so it may be a dialog's own button), answers the dialogs that come up one
    /// after another with their own OK button (an object "Ok" right under a dialog's "Contents"),
    /// each once it has settled and can be clicked, after a picture of it in FOLDER
    /// ("NN-dialog.png", numbered through the run). Buttons deeper in a dialog are never pressed.
    /// </summary>
    private string? Answer(Step step, RaylibDevice? window)
    {
        var (until, folder) = TwoArguments(step.argument);
        switch (phase)
        {
            case 0:
                // The target first: it may be a dialog's own button, which is then left for the next
                // step. It must stay clickable a while, so a dialog that follows another after a
                // short gap is still answered here.
                if (Find(until) is { } target && CanClick(target))
                {
                    return ++framesWaited >= AnswerSettleFrames ? null : "'" + until + "' to stay clickable";
                }
                framesWaited = 0;
                answering = FindDialogOk();
                if (answering == null)
                {
                    return "'" + until + "' cannot be clicked yet and no dialog to answer";
                }
                phase = 1;
                return "the dialog to settle";
            case 1:
                if (answering == null || !answering.activeInHierarchy)
                {
                    phase = 0;
                    framesWaited = 0;
                    return "the next dialog";
                }
                if (++framesWaited < AnswerSettleFrames)
                {
                    return "the dialog to settle";
                }
                answered++;
                Debug.Log("SCRIPT:ANSWER:" + DialogName(answering));
                phase = 2;
                goto case 2;
            case 2:
            case 3:
                string file = Path.Combine(folder, answered.ToString("00", CultureInfo.InvariantCulture) + "-" + DialogName(answering!) + ".png");
                string? shooting = Capture(step, window, file, 2);
                if (shooting != null || Failure != null)
                {
                    return shooting;
                }
                phase = 4;
                return "the dialog's button";
            case 4:
                if (answering == null || !answering.activeInHierarchy)
                {
                    phase = 0;
                    framesWaited = 0;
                    return "the next dialog";
                }
                string? pressing = Press(answering, "the dialog's OK");
                if (pressing == null)
                {
                    phase = 5;
                }
                return "the dialog's button";
            default:
                Input.feed.MouseButton(0, false);
                phase = 0;
                framesWaited = 0;
                answering = null;
                return "the next dialog";
        }
    }

    /// <summary>The OK button of a dialog on screen that a click at its centre would reach, or none.</summary>
    private GameObject? FindDialogOk()
    {
        foreach (var t in Object.FindObjectsOfType<Transform>())
        {
            if (t.name == "Ok" && t.parent != null && t.parent.name == "Contents" && t.gameObject.activeInHierarchy && CanClick(t.gameObject))
            {
                return t.gameObject;
            }
        }
        return null;
    }

    /// <summary>A dialog's name for a file: its object's name (the template's, "Content/RewardPopup") after the last slash.</summary>
    private static string DialogName(GameObject ok)
    {
        var dialog = ok.transform.parent?.parent;
        string name = dialog != null ? dialog.name : ok.name;
        int slash = name.LastIndexOf('/');
        return slash >= 0 ? name.Substring(slash + 1) : name;
    }

    /// <summary>
    /// Clicks the button at <paramref name="path"/> at its centre: waits until it is active, its
    /// button (when it has one) is interactable and the pointer at its centre would land on it and
    /// not on something over it; then the mouse moves there, goes down, and up on the next frame.
    /// </summary>
    private string? Click(string path)
    {
        if (phase == 1)
        {
            Input.feed.MouseButton(0, false);
            // The frame that took the press has been drawn, and with it the button: a player who
            // saw it could have pressed it by now. A timing of the run reads this line.
            Debug.Log("SCRIPT:PRESS:" + steps[current].line.ToString(CultureInfo.InvariantCulture) + ":" + path);
            return null;
        }
        var go = Find(path);
        if (go == null)
        {
            return "'" + path + "' is not active";
        }
        string? pressing = Press(go, "'" + path + "'");
        if (pressing != null)
        {
            return pressing;
        }
        phase = 1;
        return "the button to go up";
    }

    /// <summary>
    /// `xclick PATH`: waits as `click` does, then clicks the centre through the X server: the move,
    /// the press and the release sent at once, so they reach the window between two of its frames.
    /// </summary>
    private string? XClick(Step step, RaylibDevice? window)
    {
        var go = Find(step.argument);
        if (go == null)
        {
            return "'" + step.argument + "' is not active";
        }
        string? why = Clickable(go, "'" + step.argument + "'", out var centre);
        if (why != null)
        {
            return why;
        }
        if (XTest(step, window) is { } pointer)
        {
            var (x, y) = window!.ScreenToDisplay(centre);
            pointer.Click(x, y);
        }
        return null;
    }

    /// <summary>
    /// `xclick-through PATH`: once the object is active, clicks its centre through the X server as
    /// `xclick` does, whatever lies over that point, so the click goes to whatever takes it there:
    /// for a test that what covers the object takes the click.
    /// </summary>
    private string? XClickThrough(Step step, RaylibDevice? window)
    {
        var go = Find(step.argument);
        if (go == null)
        {
            return "'" + step.argument + "' is not active";
        }
        if (go.transform is not RectTransform rt)
        {
            Fail(step, "'" + step.argument + "' has no rectangle to click");
            return null;
        }
        var top = TopAtCentre(rt, out var centre);
        Debug.Log("SCRIPT:THROUGH:" + step.argument + ":" + (top != null ? top.name : "NOTHING"));
        if (XTest(step, window) is { } pointer)
        {
            var (x, y) = window!.ScreenToDisplay(centre);
            pointer.Click(x, y);
        }
        return null;
    }

    /// <summary>The connection to the X server's test extension, opened at its first use; none (the step failed) without one.</summary>
    private RawInput.XTestInput? XTest(Step step, RaylibDevice? window)
    {
        if (xtest != null)
        {
            return xtest;
        }
        string reason = "NO_WINDOW";
        if (window != null)
        {
            xtest = RawInput.XTestInput.TryOpen(out reason);
        }
        if (xtest == null)
        {
            Fail(step, "no X display with the test extension (" + reason + ")");
        }
        return xtest;
    }

    /// <summary>
    /// Puts the mouse down at the centre of <paramref name="go"/> when its button can be clicked
    /// and nothing lies over that point; none once it is down, else why it cannot be yet.
    /// </summary>
    private string? Press(GameObject go, string label)
    {
        string? why = Clickable(go, label, out var centre);
        if (why != null)
        {
            return why;
        }
        Input.feed.MouseMove(centre.x, centre.y);
        Input.feed.MouseButton(0, true);
        return null;
    }

    /// <summary>
    /// Why a click at the centre of <paramref name="go"/> would not reach it yet (its button not
    /// interactable, no rectangle, something else over that point), or none, with the centre.
    /// </summary>
    private string? Clickable(GameObject go, string label, out Vector2 centre)
    {
        centre = default;
        var button = go.GetComponent<Selectable>();
        if (button != null && !button.IsInteractable())
        {
            return label + " is not interactable";
        }
        if (go.transform is not RectTransform rt)
        {
            return label + " has no rectangle to click";
        }
        var top = TopAtCentre(rt, out centre);
        if (EventSystem.current != null && (top == null || !top.transform.IsChildOf(go.transform)))
        {
            return label + " is covered at its centre by " + (top != null ? top.name : "nothing that takes a click");
        }
        return null;
    }

    /// <summary>True when <paramref name="go"/>'s button (if it has one) is interactable and a click at its centre would land on it.</summary>
    private bool CanClick(GameObject go)
    {
        var button = go.GetComponent<Selectable>();
        return (button == null || button.IsInteractable()) && go.transform is RectTransform rt && Reaches(rt);
    }

    /// <summary>True when a click at the centre of <paramref name="rt"/> would land on it.</summary>
    private bool Reaches(RectTransform rt)
    {
        var top = TopAtCentre(rt, out _);
        return EventSystem.current == null || (top != null && top.transform.IsChildOf(rt));
    }

    /// <summary>The topmost object that takes a click at the centre of <paramref name="rt"/>, or none.</summary>
    private GameObject? TopAtCentre(RectTransform rt, out Vector2 centre)
    {
        rt.GetWorldCorners(corners);
        centre = new Vector2((corners[0].x + corners[2].x) * 0.5f, (corners[0].y + corners[2].y) * 0.5f);
        var events = EventSystem.current;
        if (events == null)
        {
            return null;
        }
        hits.Clear();
        events.RaycastAll(new PointerEventData { position = centre }, hits);
        var top = hits.Count > 0 ? hits[0].gameObject : null;
        // Kept, the hits would hold the screen under them (and all it reaches) past its end.
        hits.Clear();
        return top;
    }

    /// <summary>
    /// An active object by name, or by a path of names ("LoginPopup/Contents/Ok") whose first name
    /// is a root object or, failing that, any active object of that name. A first name may hold
    /// slashes itself (a dialog is named by its template, "Content/LoginPopup"): every split is tried.
    /// </summary>
    public static GameObject? Find(string path)
    {
        var go = GameObject.Find(path);
        if (go != null && go.activeInHierarchy)
        {
            return go;
        }
        Transform[]? all = null;
        for (int slash = path.IndexOf('/'); slash > 0; slash = path.IndexOf('/', slash + 1))
        {
            string first = path.Substring(0, slash);
            string rest = path.Substring(slash + 1);
            all ??= Object.FindObjectsOfType<Transform>();
            foreach (var t in all)
            {
                if (t.name != first || !t.gameObject.activeInHierarchy)
                {
                    continue;
                }
                var found = rest.Length == 0 ? t : t.Find(rest);
                if (found != null && found.gameObject.activeInHierarchy)
                {
                    return found.gameObject;
                }
            }
        }
        if (all == null && path.Contains('/'))
        {
            return null;
        }
        // A name with slashes and nothing after it: the object of exactly that name.
        foreach (var t in all ?? Array.Empty<Transform>())
        {
            if (t.name == path && t.gameObject.activeInHierarchy)
            {
                return t.gameObject;
            }
        }
        return null;
    }
}
