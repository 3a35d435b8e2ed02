using System.Globalization;
using Content;
using Orvane;
using Orvane.UI;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Pages;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The result screen in its least form: the play's score, max combo, accuracy, grade counts and
/// stars as plain labels, and a way back to the mode screen the play came from. It reads only
/// what the play left in the play service.
/// </summary>
public sealed class Result : ContentsPresent<ResultView>
{
    public enum State
    {
        None = 0,
        Shown = 1,
    }

    private const float PanelWidth = 640f;
    private const float LineHeight = 36f;

    /// <summary>The screen's data are ready (this form preloads nothing).</summary>
    public static bool LoadDone => true;

    /// <summary>The lines shown, for tests and logs.</summary>
    public IReadOnlyList<string> Lines => lines;

    private readonly List<string> lines = new();

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        var result = Game.IsOpened ? Game.StageResult : null;
        var judges = result?.Judges is { Length: > 0 } j ? j[0] : null;
        uint Count(Judgement judge) => judges == null ? 0 : judges.JudgeCounts[(int)judge];
        string title = result?.Stage?.GetMusic(0)?.Title ?? string.Empty;
        if (title.Length > 0) lines.Add(title);
        lines.Add(Line("SCORE {0}", result?.TotalScore ?? 0));
        lines.Add(Line("MAX COMBO {0}    ACCURACY {1:0.00}%", result?.MaxCombo ?? 0, result?.Accuracy100 ?? 0));
        lines.Add(Line("MARVELLOUS {0}   PERFECT {1}   GREAT {2}   GOOD {3}   MISS {4}", Count(Judgement.Tier4), Count(Judgement.Tier3),
            Count(Judgement.Tier2), Count(Judgement.Tier1), Count(Judgement.Miss)));
        lines.Add(Line("STARS {0}{1}", result?.Star ?? 0, result is { IsClear: false } ? "    MISSION FAILED" : string.Empty));
        Debug.Log("RESULT:SHOW:" + string.Join(" | ", lines));
        if (View != null) Build(View, title.Length > 0);
        SetState(State.Shown);
        Present.IsEnableBackButton = true;
        // The play screen leaves the screen black: the result uncovers it.
        Fade.In(0.25f, null);
    }

    private static string Line(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private void Build(ResultView view, bool titled)
    {
        var root = view.gameObject.GetComponent<RectTransform>() ?? view.gameObject.AddComponent<RectTransform>();
        if (view.gameObject.GetComponent<Canvas>() == null) view.gameObject.AddComponent<Canvas>();
        ViewParts.Img(ViewParts.Stretch("Backdrop", root), ViewSkin.Shared.white, ViewSkin.Backdrop);
        float height = Sizes.Margin * 2 + LineHeight * lines.Count + Sizes.Gap * (lines.Count + 1) + Sizes.PrimaryButtonHeight;
        var panel = ViewParts.Centred("Panel", root, PanelWidth, height);
        ViewParts.PanelImage(panel);
        var column = Layout.Column(panel, Anchor.Top, Sizes.Gap, 0f, Sizes.Margin);
        for (int i = 0; i < lines.Count; i++)
        {
            bool heading = i == 0 && titled;
            ViewParts.Label(column.Next("Line", PanelWidth - Sizes.Margin * 2, LineHeight), lines[i], heading ? ViewParts.Title : ViewParts.Body,
                heading ? ViewSkin.Gold : ViewSkin.Ivory, TextAnchor.MiddleCenter);
        }
        column.Skip(Sizes.Gap);
        var next = ViewParts.PrimaryButton(column.Next("Next", 240f, Sizes.PrimaryButtonHeight), "Next");
        next.onClick.AddListener(OnBack);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (IsCurrentState(State.Shown) && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))) OnBack();
    }

    /// <summary>Back to the mode screen the play came from.</summary>
    public override void OnBack()
    {
        if (!IsCurrentState(State.Shown)) return;
        SetState(State.None);
        Ingame.GetNextLevel(Ingame.OutSituation.Leave, out var target, out var openArg);
        SetStateGotoNextPresentWithFO(target, 0.125f, openArg, null, null);
    }
}
