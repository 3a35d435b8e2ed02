/*
 * Tests how coroutines are started, resumed, nested and stopped, and how delayed calls by name
 * work. Each test starts routines on a Host, moves time on with pump.Step and compares the shared
 * _log. Most entries carry the frame number, so the log shows when a routine resumed as well as in
 * what order. xUnit makes a new instance for each test, so the log and the pump start fresh.
 */
using System.Collections;
using Orvane;

namespace Orvane.Tests;

public class RoutineTests : EngineTest
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Yields the given values one by one and logs after each resume, so "after1@3" means that the
    /// wait at index 1 ended in frame 3. The body is an iterator: nothing is logged until something
    /// takes its first step.
    /// </summary>
    private IEnumerator Steps(params object?[] yields)
    {
        _log.Add("start@" + Time.frameCount);
        for (int i = 0; i < yields.Length; i++)
        {
            yield return yields[i];
            _log.Add("after" + i + "@" + Time.frameCount);
        }
    }

    private Host MakeHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    [Fact]
    public void First_step_runs_inside_start_and_null_resumes_each_next_frame()
    {
        Host host = MakeHost();
        pump.Step();
        Coroutine c = host.StartCoroutine(Steps(null, null));
        // There has been no step since the start, so the entry proves that the first part ran
        // inside StartCoroutine.
        Assert.Equal(new[] { "start@1" }, _log);
        pump.Step();
        pump.Step();
        Assert.Equal(new[] { "start@1", "after0@2", "after1@3" }, _log);
        Assert.True(c.isDone);
    }

    [Fact]
    public void Scaled_waits_follow_time_scale_and_real_time_waits_do_not()
    {
        Host host = MakeHost();
        Time.timeScale = 0.5f;
        pump.secondsPerFrame = 0.1f;
        // At half speed a 0.1 s frame counts as 0.05 s, so this wait needs four frames, while the
        // real-time wait of 0.2 s is over after two.
        host.StartCoroutine(Steps(new WaitForSeconds(0.2f)));
        host.StartCoroutine(RealTime());
        pump.Step(3);
        Assert.Equal(new[] { "start@0", "real-started", "real-done@2" }, _log);
        pump.Step();
        Assert.Equal("after0@4", _log[^1]);
    }

    private IEnumerator RealTime()
    {
        _log.Add("real-started");
        yield return new WaitForSecondsRealtime(0.2f);
        _log.Add("real-done@" + Time.frameCount);
    }

    [Fact]
    public void Wait_until_and_end_of_frame()
    {
        Host host = MakeHost();
        bool flag = false;
        // The condition reads the captured variable each time it is asked, so setting flag later
        // releases the wait.
        host.StartCoroutine(Steps(new WaitUntil(() => flag), new WaitForEndOfFrame()));
        var renderedFrames = new List<int>();
        pump.device.onRender = () => renderedFrames.Add(Time.frameCount);
        pump.Step(2);
        Assert.Equal(new[] { "start@0" }, _log);
        flag = true;
        pump.Step();
        // Resumed after Update of frame 3, then again after that frame was drawn.
        Assert.Equal(new[] { "start@0", "after0@3", "after1@3" }, _log);
        Assert.Contains(3, renderedFrames);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine()
    {
        Host host = MakeHost();
        Coroutine other = host.StartCoroutine(Steps(null, null, null));
        // The other routine yields null three times and ends in frame 3. Outer, waiting on its
        // handle, goes on in that same frame.
        host.StartCoroutine(Outer(other));
        Assert.Equal(new[] { "start@0", "outer", "inner" }, _log);
        pump.Step(4);
        Assert.Equal(new[] { "start@0", "outer", "inner", "after0@1", "inner-done@1", "after1@2", "after2@3", "outer-done@3" }, _log);
    }

    private IEnumerator Outer(Coroutine other)
    {
        _log.Add("outer");
        // A plain iterator is run to its end as part of this routine before the next line is
        // reached.
        yield return Inner();
        yield return other;
        _log.Add("outer-done@" + Time.frameCount);
    }

    private IEnumerator Inner()
    {
        _log.Add("inner");
        yield return null;
        _log.Add("inner-done@" + Time.frameCount);
    }

    [Fact]
    public void Waiting_on_an_async_operation()
    {
        SceneManager.RegisterScene("next", scene => _ = new GameObject("made"));
        Host host = MakeHost();
        Object.DontDestroyOnLoad(host.gameObject);
        AsyncOperation? op = null;
        // The lambda also stores the operation in op, so the test can check the very one the
        // routine waits on.
        host.StartCoroutine(LoadAndWait(() => op = SceneManager.LoadSceneAsync("next", LoadSceneMode.Additive)));
        pump.Step(3);
        Assert.True(op!.isDone);
        Assert.Equal(new[] { "loading", "loaded@1" }, _log);
    }

    private IEnumerator LoadAndWait(Func<AsyncOperation?> start)
    {
        _log.Add("loading");
        yield return start();
        // Looks for the object made by the scene's builder; the added word would break the
        // comparison if the routine woke before the scene was built.
        _log.Add("loaded@" + Time.frameCount + (GameObject.Find("made") == null ? " missing" : string.Empty));
    }

    [Fact]
    public void Stop_one_stop_all_and_inactive_or_destroyed_hosts()
    {
        Host host = MakeHost();
        // The iterator is kept because a routine can be stopped by its iterator as well as by its
        // handle. Both log at the start and in the first step, only a in the second and neither in
        // the third.
        IEnumerator a = Counter("a");
        host.StartCoroutine(a);
        Coroutine b = host.StartCoroutine(Counter("b"));
        pump.Step();
        host.StopCoroutine(b);
        pump.Step();
        host.StopCoroutine(a);
        pump.Step();
        Assert.Equal(new[] { "a", "b", "a", "b", "a" }, _log);

        _log.Clear();
        host.StartCoroutine(Counter("c"));
        host.StartCoroutine(Counter("d"));
        host.StopAllCoroutines();
        pump.Step();
        Assert.Equal(new[] { "c", "d" }, _log);

        _log.Clear();
        host.StartCoroutine(Counter("e"));
        // Switching the object off ends its routines for good: after it is switched on again, e
        // does not resume.
        host.gameObject.SetActive(false);
        pump.Step();
        host.gameObject.SetActive(true);
        pump.Step();
        Assert.Equal(new[] { "e" }, _log);

        host.gameObject.SetActive(false);
        // On an inactive object the routine comes back already done and its first part is not run,
        // so "never" is missing from the log.
        Assert.True(host.StartCoroutine(Counter("never")).isDone);
        host.gameObject.SetActive(true);
        host.StartCoroutine(Counter("f"));
        // Destruction is not immediate: f logs at its start and once more in the next step, then
        // stops. The e is left from the part above, as the log was not cleared.
        Object.Destroy(host.gameObject);
        pump.Step(3);
        Assert.Equal(new[] { "e", "f", "f" }, _log);
    }

    [Fact]
    public void Disabling_the_behaviour_keeps_its_routines_running()
    {
        Host host = MakeHost();
        host.StartCoroutine(Counter("x"));
        // Unlike switching off the object, disabling the component stops nothing: one entry from
        // the start and one for each of two steps.
        host.enabled = false;
        pump.Step(2);
        Assert.Equal(new[] { "x", "x", "x" }, _log);
    }

    [Fact]
    public void A_throwing_routine_ends_and_is_logged()
    {
        Host host = MakeHost();
        var logged = new List<LogType>();
        Application.LogCallback cb = (_, _, t) => logged.Add(t);
        Application.logMessageReceived += cb;
        try
        {
            host.StartCoroutine(Throws());
            // The exception is raised in the first step and must not leave Step; the second shows
            // that nothing more is logged.
            pump.Step(2);
            Assert.Equal(new[] { LogType.Exception }, logged);
            Assert.Equal(new[] { "before" }, _log);
        }
        finally
        {
            Application.logMessageReceived -= cb;
        }
    }

    [Fact]
    public void Invoke_calls_by_name_after_the_delay()
    {
        Host host = MakeHost();
        pump.secondsPerFrame = 0.1f;
        // The method is found by its name, even though it is private, so renaming Ping means
        // changing these strings too. After two steps 0.2 s have passed, less than 0.25; the call
        // has happened by the fourth.
        host.Invoke("Ping", 0.25f);
        Assert.True(host.IsInvoking("Ping"));
        pump.Step(2);
        Assert.Equal(0, host.pings);
        pump.Step(2);
        Assert.Equal(1, host.pings);
        Assert.False(host.IsInvoking());
    }

    private IEnumerator Throws()
    {
        _log.Add("before");
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    /// <summary>
    /// Has no end of its own, so its entries stop only when the routine is stopped or its host
    /// goes.
    /// </summary>
    private IEnumerator Counter(string tag)
    {
        while (true)
        {
            _log.Add(tag);
            yield return null;
        }
    }

    public class Host : MonoBehaviour
    {
        public int pings;

        private void Ping() => pings++;
    }
}
