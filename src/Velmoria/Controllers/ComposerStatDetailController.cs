using Ext.Orvane3D;
using Content;
using Orvane;
using Velmoria.Core;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// The composer stat detail dialog shared by the collection, tour and league screens: loaded
/// hidden while at least one screen holds it, shown for a composer on request (the screen and
/// the top bar step aside), hidden by the back key or any click, and refreshed when the shown
/// composer's stat changes.
/// </summary>
public static class ComposerStatDetailController
{
    public const string CloseEventKey = "present.helper.composerstatdetailcontroller";

    private static ComposerStatDetailPopup? view;
    private static ComposerStatDetailPopup.Params? viewParam;
    private static int openCount;
    private static Composer? composer;
    private static readonly Action<long> onComposerStat = UpdateComposerStat;
    private static readonly Action<object[]> onSpecificComposerStat = UpdateSpecificComposerStat;

    public static bool IsOpened => openCount > 0;

    public static bool IsLoaded => view != null && Orvane.Object.IsAlive(view);

    public static bool IsShown => composer != null;

    public static Composer? Composer => composer;

    /// <summary>The dialog while loaded.</summary>
    public static ComposerStatDetailPopup? View => IsLoaded ? view : null;

    /// <summary>The parameters the dialog shows.</summary>
    public static ComposerStatDetailPopup.Params? Params => viewParam;

    /// <summary>Adds an owner; the first one loads the dialog and gets <paramref name="onLoaded"/> once it is built (also, logged, when it cannot be loaded).</summary>
    public static void Open(Action? onLoaded)
    {
        openCount++;
        if (openCount > 1)
        {
            return;
        }
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, ForceClose);
        }
        if (Observer.IsOpened)
        {
            Observer.Add(ComposerStatus.AllKey, onComposerStat);
            Observer.Add(ComposerStatus.StatKey, onSpecificComposerStat);
        }
        var template = CommonResources.GetPreloadedPopup(CommonResources.PreloadedPrefab_ComposerStatDetailPopup);
        view = Popup.Load(ComposerStatDetailPopup.TemplateName, false, template) as ComposerStatDetailPopup;
        viewParam = new ComposerStatDetailPopup.Params
        {
            levelText = Text(9000000, "LEVEL_"),
            levelBonusText = Text(9005001, "LEVEL BONUS_"),
            gameMoneyHeadText = Text(9004000, "GOLD BONUS_"),
            scoreHeadText = Text(9004001, "SCORE BONUS_"),
            fromHead = Text(9005002, "From_"),
            activeHead = Text(9005003, "Active_"),
            detailHead = Text(9005004, "Detail_"),
            bonusFormat = Text(9004002, "{0}%_"),
            foremost = true,
            useBtnX = true,
            managed = false,
            onBackOverrideExternal = _ => StepAside(),
            onClickOverrideExternal = (_, _) =>
            {
                StepAside();
                return false;
            },
        };
        if (view == null)
        {
            Debug.LogWarning("COMPOSER_STAT_DETAIL:OPEN:LOAD_FAILED:" + ComposerStatDetailPopup.TemplateName);
            onLoaded?.Invoke();
            return;
        }
        var loading = view;
        bool built = false;
        LoadingIndicator.On(() => built || !ReferenceEquals(view, loading) || !Orvane.Object.IsAlive(loading), 0f);
        view.Open(viewParam, null, _ =>
        {
            built = true;
            Hide();
            onLoaded?.Invoke();
        });
    }

    /// <summary>Hides the detail and brings the screen and the top bar back.</summary>
    private static void StepAside()
    {
        Hide();
        if (Present.IsOpened)
        {
            Present.Show();
        }
        TopView.Show(true);
    }

    internal static void ForceClose()
    {
        if (openCount > 0)
        {
            openCount = 1;
            Close();
        }
    }

    /// <summary>Removes an owner; the last one releases the dialog.</summary>
    public static void Close()
    {
        if (openCount == 0)
        {
            return;
        }
        openCount--;
        if (openCount > 0)
        {
            return;
        }
        Hide();
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
        Observer.Remove(ComposerStatus.AllKey, onComposerStat);
        Observer.Remove(ComposerStatus.StatKey, onSpecificComposerStat);
        if (IsLoaded)
        {
            view!.Release();
        }
        view = null;
        viewParam = null;
    }

    /// <summary>Shows the detail of a composer (none hides it); nothing before the dialog is loaded.</summary>
    public static void Show(Composer? target)
    {
        if (!IsLoaded)
        {
            return;
        }
        if (target == null)
        {
            Hide();
            return;
        }
        if (Present.IsOpened)
        {
            Present.Hide();
        }
        TopView.Show(false);
        composer = target;
        Refresh();
        var pop = view!;
        pop.SetVisible(true);
        var info = pop.InformationList;
        if (info != null && Orvane.Object.IsAlive(info))
        {
            info.SetLayoutFitters();
            info.ResetContentsHeight();
        }
        pop.Managed = true;
    }

    /// <summary>Hides the dialog and forgets the composer; the dialog stays loaded.</summary>
    public static void Hide()
    {
        if (!IsLoaded)
        {
            return;
        }
        var pop = view!;
        pop.SetVisible(false);
        pop.Managed = false;
        composer = null;
    }

    /// <summary>Fills the dialog from the shown composer and the player's stat with it.</summary>
    public static void Refresh()
    {
        if (!IsLoaded || composer == null || viewParam == null)
        {
            return;
        }
        int stat = Account.GetMyComposerStatus()?.GetData(composer.Code).GetStatSafe() ?? 1;
        uint point = (uint)Math.Max(0, stat);
        int maxStat = ComposerStatus.IsOpened ? ComposerStatus.MaxStat : 0;
        float gauge = maxStat > 0 ? stat / (float)maxStat : 0f;
        var p = viewParam;
        p.picture = CdnLoader.GetLargeComposer(composer);
        p.fullName = composer.FullName;
        p.point = point;
        p.scoreGauge = gauge;
        p.gameMoneyGauge = gauge;
        p.increaseGameMoney = point;
        p.increaseScore = point * (Game.IsOpened ? Game.ComposerStatViewBonusScoreRate : 0.0);
        p.yearsBegin = (uint)composer.BirthYear;
        p.yearsEnd = (uint)composer.DeathYear;
        p.era = composer.Era;
        p.fromValue = composer.Nation;
        p.activeValue = composer.ActingLocation;
        p.detailValue = composer.Detail;
        view!.Refresh();
    }

    /// <summary>"cstatus.all": refreshes the shown detail for the signed-in player.</summary>
    public static void UpdateComposerStat(long userObjectId)
    {
        if (IsOpened && IsShown && ComposerPageHelper.IsMe(userObjectId))
        {
            Refresh();
        }
    }

    /// <summary>"cstatus.stat": refreshes when the message is the signed-in player's about the shown composer; a message of another form is raised to its sender.</summary>
    public static void UpdateSpecificComposerStat(object[]? args)
    {
        if (!IsOpened || !IsShown)
        {
            return;
        }
        var (user, code) = ComposerPageHelper.ReadStatArgs(args);
        if (ComposerPageHelper.IsMe(user) && code == composer!.Code)
        {
            Refresh();
        }
    }

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);
}
