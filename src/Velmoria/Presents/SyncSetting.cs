using System.Globalization;
using Content;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Pages;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Sequencer;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The timing calibration: a slider for the touch offset and one for the music offset, moved in
/// whole steps of the configured unit. Apply saves both and offers a test play (the calibration
/// play, which comes back here); back leaves for the lobby, asking first when there are changes
/// not applied. The offsets are what the player sets: nothing is measured.
/// </summary>
public sealed class SyncSetting : ContentsPresent<SyncSettingView>
{
    public enum State
    {
        Ready = 0,
        AdvancedOpen = 1,
        AdvancedSetting = 2,
        SyncedOpen = 3,
        Out = 4,
        Back = 5,
    }

    public enum CachedPopupType
    {
        Back = 0,
        AdvancedApply = 1,
        AdvancedResetOrCancel = 2,
    }

    /// <summary>What the screen opens on: <c>isNew</c> true draws a new test song.</summary>
    public sealed class OpenOption
    {
        public bool? isNew;
    }

    /// <summary>The built-in test songs: chart and music of index 0 to 4.</summary>
    public const int TestSongCount = 5;
    public const string TestChartFormat = "sync/main.{0}.d";
    public const string TestMusicFormat = "sync/main.{0}.a";

    private int prevTouchSync;
    private int currentTouchSync;
    private int prevMusicSync;
    private int currentMusicSync;
    private OpenOption? openOption;
    private readonly List<Popup?> cachedPopups = new(3);

    public int PrevTouchSync => prevTouchSync;
    public int CurrentTouchSync => currentTouchSync;
    public int PrevMusicSync => prevMusicSync;
    public int CurrentMusicSync => currentMusicSync;

    private AdvancedSettingView? Advanced => View?.AdvancedView as AdvancedSettingView;

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        openOption = openArg as OpenOption;
        SleepTimeoutWrapper.SetNeverSleep();
        Present.IsEnableBackButton = false;
        Analyst.ViewedContent(Analyst.ViewedContentType.SyncSetting);
        var advanced = Advanced;
        if (advanced != null)
        {
            FillTexts(advanced);
            BindEvents(advanced);
            SetRange(advanced.TouchSlider, Game.TouchSyncData);
            SetRange(advanced.MusicSlider, Game.MusicSyncData);
        }
        if (openOption?.isNew == true)
        {
            PickTestSong(Random.Shared.Next(TestSongCount));
        }
        PrepareCachedPopups();
        var optimizer = View?.ActiveOptimizer;
        if (optimizer != null)
        {
            optimizer.Optimize(true);
            optimizer.Optimize(false);
        }
        Ready();
    }

    public override void OnClose(Type? nextPresent)
    {
        ReleaseCachedPopups();
        base.OnClose(nextPresent);
    }

    public override void OnBack() => OnClickBack();

    /// <summary>Hands the play hub the test song of <paramref name="index"/>: its chart and music in the built-in files.</summary>
    public static void PickTestSong(int index)
    {
        string n = index.ToString(CultureInfo.InvariantCulture);
        Game.SetSyncIngameInfo(SeqContext.BuiltInUri(string.Format(CultureInfo.InvariantCulture, TestChartFormat, n)),
            string.Format(CultureInfo.InvariantCulture, TestMusicFormat, n));
    }

    private static void FillTexts(AdvancedSettingView advanced)
    {
        advanced.Title = Locale.Text(12000001, "ADVANCED SETTING_");
        advanced.ApplyButtonText = Locale.Text(12000003, "APPLY_");
        advanced.ResetDefaultButtonText = Locale.Text(12000002, "DEFAULT_");
        FillSlider(advanced.TouchSlider, 12000101, "TOUCH TIME_", 12000102, "Setting your own difference between note touch and music playing._",
            12000103, 12000106);
        FillSlider(advanced.MusicSlider, 12000201, "MUSIC TIME_", 12000202, "Adjust the time between your operation and device reactions._",
            12000203, 12000206);
    }

    private static void FillSlider(AdvancedSettingSlider? slider, long header, string headerText, long description, string descriptionText,
        long format, long unit)
    {
        if (slider == null)
        {
            return;
        }
        slider.Header = Locale.Text(header, headerText);
        slider.Description = Locale.Text(description, descriptionText);
        slider.StatusFormat = string.Format(CultureInfo.InvariantCulture, "{0} {1}", Locale.Text(format, "{0:+0.#0;-0.#0}_"), Locale.Text(unit, "sec_"));
    }

    private void BindEvents(AdvancedSettingView advanced)
    {
        advanced.BindEvent(AdvancedSettingView.Event.Apply, (_, _) => OnClickAdvancedApply());
        advanced.BindEvent(AdvancedSettingView.Event.ResetDefault, (_, _) => ShowPopup(CachedPopupType.AdvancedResetOrCancel));
        advanced.BindEvent(AdvancedSettingView.Event.Back, (_, _) => OnClickBack());
        advanced.BindEvent(AdvancedSettingView.Event.TouchMoveLeft, (_, _) => MoveSlider(advanced.TouchSlider, false, Game.TouchSyncData, prevTouchSync));
        advanced.BindEvent(AdvancedSettingView.Event.TouchMoveRight, (_, _) => MoveSlider(advanced.TouchSlider, true, Game.TouchSyncData, prevTouchSync));
        advanced.BindEvent(AdvancedSettingView.Event.MusicMoveLeft, (_, _) => MoveSlider(advanced.MusicSlider, false, Game.MusicSyncData, prevMusicSync));
        advanced.BindEvent(AdvancedSettingView.Event.MusicMoveRight, (_, _) => MoveSlider(advanced.MusicSlider, true, Game.MusicSyncData, prevMusicSync));
        if (advanced.TouchSlider != null)
        {
            advanced.TouchSlider.OnChangedListener = () => MarkDragged(advanced.TouchSlider, prevTouchSync);
        }
        if (advanced.MusicSlider != null)
        {
            advanced.MusicSlider.OnChangedListener = () => MarkDragged(advanced.MusicSlider, prevMusicSync);
        }
    }

    /// <summary>The slider's range from the hub's sync data: unit x the smallest and the largest step.</summary>
    private static void SetRange(AdvancedSettingSlider? slider, Game.SyncData data)
    {
        if (slider == null)
        {
            return;
        }
        var step = slider.Step;
        step.Start = (float)(data.unit * data.minStep);
        step.End = (float)(data.unit * data.maxStep);
        step.MinStep = data.minStep;
        step.MaxStep = data.maxStep;
    }

    private void Ready()
    {
        SetState(State.Ready);
        if (View != null)
        {
            View.GroupAlpha = 1f;
        }
        BackgroundAnimateImage.SetImageIndex(0);
        BackgroundAnimateImage.Play(true);
        BackgroundAnimateImage.SetAnimate(true);
        BgmManager.PlayRandom(false, false);
        LoadSettings();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "SYNC_SETTING:SAVED:TOUCH:{0}, MUSIC:{1}", prevTouchSync, prevMusicSync));
        UpdateSliders();
        AdvancedOpen();
    }

    private void AdvancedOpen()
    {
        SetState(State.AdvancedOpen);
        Advanced?.SetVisible(true);
        Present.IsEnableBackButton = true;
        SetState(State.AdvancedSetting);
    }

    /// <summary>The saved offsets become both the saved and the current values; nothing is edited.</summary>
    private void LoadSettings()
    {
        prevTouchSync = currentTouchSync = Game.TouchSyncOption;
        prevMusicSync = currentMusicSync = Game.MusicSyncOption;
        if (Advanced != null)
        {
            Advanced.IsEdited = false;
        }
    }

    /// <summary>Writes both current offsets to the play hub, which keeps them in the preferences.</summary>
    public void SaveSettings()
    {
        Game.TouchSyncOption = currentTouchSync;
        Game.MusicSyncOption = currentMusicSync;
    }

    private void UpdateSliders()
    {
        var advanced = Advanced;
        if (advanced == null)
        {
            return;
        }
        SetSlider(advanced.TouchSlider, currentTouchSync, prevTouchSync);
        SetSlider(advanced.MusicSlider, currentMusicSync, prevMusicSync);
    }

    private static void SetSlider(AdvancedSettingSlider? slider, int value, int saved)
    {
        if (slider == null)
        {
            return;
        }
        slider.Value = value;
        slider.IsChanged = value != saved;
    }

    /// <summary>One step right (at most the largest step) or left (at least the smallest); the edited flag goes on even at a limit.</summary>
    public void MoveSlider(AdvancedSettingSlider? slider, bool right, Game.SyncData limit, int origin)
    {
        if (slider == null)
        {
            return;
        }
        int value = right ? Math.Min(slider.Value + 1, limit.maxStep) : Math.Max(slider.Value - 1, limit.minStep);
        slider.Value = value;
        MarkDragged(slider, origin);
    }

    private void MarkDragged(AdvancedSettingSlider slider, int origin)
    {
        slider.IsChanged = slider.Value != origin;
        if (Advanced != null)
        {
            Advanced.IsEdited = true;
        }
    }

    /// <summary>Saves both sliders' values, reads them back as the saved values and offers the test play.</summary>
    public void OnClickAdvancedApply()
    {
        var advanced = Advanced;
        if (advanced != null)
        {
            currentTouchSync = advanced.TouchSlider?.Value ?? currentTouchSync;
            currentMusicSync = advanced.MusicSlider?.Value ?? currentMusicSync;
        }
        SaveSettings();
        LoadSettings();
        UpdateSliders();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "SYNC_SETTING:APPLIED:TOUCH:{0}, MUSIC:{1}", Game.TouchSyncOption, Game.MusicSyncOption));
        ShowPopup(CachedPopupType.AdvancedApply);
    }

    /// <summary>All four offsets to 0 and the edited flag on; nothing is saved until the player applies.</summary>
    private void ResetDefault()
    {
        prevTouchSync = currentTouchSync = prevMusicSync = currentMusicSync = 0;
        if (Advanced != null)
        {
            Advanced.IsEdited = true;
        }
        UpdateSliders();
    }

    public void OnClickBack()
    {
        if (!Present.IsEnableBackButton || !IsCurrentState(State.AdvancedSetting))
        {
            return;
        }
        if (Advanced != null && Advanced.IsEdited)
        {
            ShowPopup(CachedPopupType.Back);
            return;
        }
        GoToMyInfo();
    }

    public void GoToLobby() => Out(false);

    public void GoToMyInfo() => Out(true);

    private void OnClickPopBackOk() => GoToMyInfo();

    public const string NoticePopup1Btn = "NoticePopup1Btn";
    public const string NoticePopup2Btn = "NoticePopup2Btn";

    /// <summary>
    /// Builds the screen's three confirmations once, in <see cref="CachedPopupType"/> order: each
    /// opens at once over everything, out of the dialog list, and hides as soon as it has loaded.
    /// </summary>
    private void PrepareCachedPopups()
    {
        ReleaseCachedPopups();
        cachedPopups.Add(CreateCachedPopup(Locale.Text(12003001, "ADVANCED SETTING_"), Locale.Text(12003002, "Exit.\nChanges are not saved yet?_"),
            Locale.Text(12003003, "OK_"), Locale.Text(12003004, "CLOSE_"), OnClickPopBackOk, null));
        cachedPopups.Add(CreateCachedPopup(Locale.Text(12001001, "ADVANCED SETTING_"), Locale.Text(12001002, "Do you want to test play?_"),
            Locale.Text(12001003, "OK_"), Locale.Text(12001004, "CLOSE_"), SyncedOpen, null));
        cachedPopups.Add(CreateCachedPopup(Locale.Text(12002001, "ADVANCED SETTING_"), Locale.Text(12002002, "Reset Default?_"),
            Locale.Text(12002003, "OK_"), Locale.Text(12002004, "CLOSE_"), ResetDefault, null));
    }

    /// <summary>
    /// A confirmation kept for the screen's life: OK (or the only button) runs the OK action, the
    /// other button the cancel action; the back key runs the cancel action of a two-button dialog
    /// and the OK action of a one-button one. Each time it is then hidden, not released, and the
    /// back button is on again.
    /// </summary>
    private Popup? CreateCachedPopup(string title, string message, string ok, string? cancel, Action? okAction, Action? cancelAction)
    {
        bool oneButton = string.IsNullOrEmpty(cancel);
        var p = new NoticePopup.Params
        {
            title = title,
            messageList = message.Split('\n'),
            btnOkText = ok,
            btnCancelText = cancel,
            foremost = true,
            solo = false,
            managed = false,
            useBtnX = false,
        };
        p.onClickOverrideExternal = (pop, clicked) =>
        {
            Answer(pop, oneButton || pop.IsBtnOk(clicked) ? okAction : cancelAction);
            return false;
        };
        p.onBackOverrideExternal = pop => Answer(pop, oneButton ? okAction : cancelAction);
        return Popup.Open(oneButton ? NoticePopup1Btn : NoticePopup2Btn, p, null, pop => pop.SetVisible(false));
    }

    private void Answer(Popup pop, Action? action)
    {
        if (!pop.IsVisibled)
        {
            return;
        }
        if (action != null && IsPresentOpened)
        {
            action();
        }
        pop.SetVisible(false);
        Present.IsEnableBackButton = true;
    }

    /// <summary>Shows one of the screen's confirmations; the back button is off while it is shown.</summary>
    private void ShowPopup(CachedPopupType type)
    {
        int index = (int)type;
        var pop = index < cachedPopups.Count ? cachedPopups[index] : null;
        if (pop == null || !pop)
        {
            Debug.LogWarning("SYNC_SETTING:POPUP_NOT_READY:" + type);
            return;
        }
        Present.IsEnableBackButton = false;
        pop.SetVisible(true);
    }

    private void ReleaseCachedPopups()
    {
        for (int i = 0; i < cachedPopups.Count; i++)
        {
            var pop = cachedPopups[i];
            if (pop != null && pop)
            {
                pop.Release();
            }
        }
        cachedPopups.Clear();
    }

    /// <summary>Starts the test play: the start sound, the presenter hidden behind a short black fade, then the calibration play.</summary>
    private void SyncedOpen()
    {
        SetState(State.SyncedOpen);
        SoundFx.Play(1, "start.a");
        BgmManager.Stop(false);
        Present.Hide();
        Fade.Out(Color.black, 0.01f, () =>
        {
            Present.Show();
            Present.OpenNextPresent(typeof(SyncIngame));
        });
    }

    private void Out(bool goToInfo)
    {
        SetState(State.Out);
        SetStateGotoNextPresentWithFO(typeof(Lobby), 0.125f, new Lobby.OpenOption { goToInfo = goToInfo }, null, null);
    }
}
