using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Velmoria.Scenes;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Desktop.Pages;

/// <summary>
/// Every page of the game in turn, each filled with sample data from the sample catalogue, so a
/// page can be looked at before the screens show it. A page stays <see cref="FramesPerPage"/>
/// frames, then the next one is built in its place; the Right and Left keys step at once, and the
/// environment variable "VELMORIA_PAGE" (a page's name) keeps one page on screen, for screenshots.
/// Each family of pages adds its samples in a file of its own (<c>PagesScene.*.cs</c>).
/// </summary>
public static partial class PagesScene
{
    public const string Name = "pages";
    public const int FramesPerPage = 120;
    public const string OnlyVariable = "VELMORIA_PAGE";

    /// <summary>One page to show: its name (shown in the caption and logged) and how to build it under the page root.</summary>
    public sealed record Sample(string Name, Action<RectTransform> Build);

    /// <summary>The samples of every family, in the order of the road: lobby and modes, results and rewards, shop and pianos, the rest.</summary>
    public static List<Sample> Samples()
    {
        var list = new List<Sample>();
        AddRoadPages(list);
        AddRewardPages(list);
        AddShopPages(list);
        AddOtherPages(list);
        if (list.Count == 0)
        {
            list.Add(new Sample("empty", _ => { }));
        }
        return list;
    }

    static partial void AddRoadPages(List<Sample> list);

    static partial void AddRewardPages(List<Sample> list);

    static partial void AddShopPages(List<Sample> list);

    static partial void AddOtherPages(List<Sample> list);

    public static void Build(Scene scene)
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        SystemScene.Build(null);
        new GameObject("PagesDriver").AddComponent<Driver>();
    }

    /// <summary>Builds the samples one after another on a screen canvas of their own, under a caption naming the page.</summary>
    private sealed class Driver : MonoBehaviour
    {
        private List<Sample> samples = new();
        private GameObject? shown;
        private int index = -1;
        private int frames;
        private bool hold;

        protected override void Start()
        {
            samples = Samples();
            string? only = System.Environment.GetEnvironmentVariable(OnlyVariable);
            int at = string.IsNullOrEmpty(only) ? -1 : samples.FindIndex(s => s.Name == only);
            if (!string.IsNullOrEmpty(only) && at < 0)
            {
                Debug.LogWarning("PAGES:UNKNOWN_PAGE:" + only);
            }
            hold = at >= 0;
            Show(at >= 0 ? at : 0);
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.RightArrow))
            {
                Show(index + 1);
                return;
            }
            if (Input.GetKeyDown(KeyCode.LeftArrow))
            {
                Show(index - 1);
                return;
            }
            if (!hold && ++frames >= FramesPerPage)
            {
                Show(index + 1);
            }
        }

        private void Show(int next)
        {
            frames = 0;
            index = ((next % samples.Count) + samples.Count) % samples.Count;
            if (shown != null)
            {
                Orvane.Object.Destroy(shown);
            }
            var sample = samples[index];
            shown = new GameObject("Page:" + sample.Name);
            shown.AddComponent<RectTransform>();
            ScreenCanvas(shown, 0);
            var root = (RectTransform)shown.transform;
            var page = Layout.Fill("Page", root);
            try
            {
                sample.Build(page);
            }
            catch (Exception e)
            {
                // A tool scene: a page that fails to build is logged and the scene goes on to the next.
                Debug.LogWarning("PAGES:BUILD_EXCEPT:" + sample.Name + ":" + e);
            }
            var bar = Layout.Footer("Caption", root, 28f, Sizes.Gap);
            Label(bar, (index + 1) + "/" + samples.Count + "  " + sample.Name, Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter);
            Debug.Log("PAGES:SHOW:" + sample.Name);
        }
    }
}
