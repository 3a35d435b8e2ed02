using Orvane;
using Orvane.UI;
using Velmoria.Core;
using Velmoria.Scenes;
using Velmoria.View;
using Velmoria.Pages;

namespace Program.Presents;

/// <summary>The lobby screen.</summary>
public sealed class Lobby : ContentsPresent<LobbyView>
{
    public enum State
    {
        None = 0,
    }

    /// <summary>What the lobby opens on.</summary>
    public sealed class OpenOption
    {
        public bool? goToInfo;
        public bool? showPopupNews;
        public long? selectedTourPackId;
    }

    public OpenOption? Option { get; private set; }

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        Option = openArg as OpenOption;
        var view = View;
        if (view == null)
        {
            return;
        }
        var nickname = view.transform.Find("TopBar/Nickname")?.GetComponent<Text>();
        if (nickname != null)
        {
            nickname.text = Content.Account.IsOpened ? Content.Account.Nickname : string.Empty;
        }
        // The timing calibration opens from here until the player's own page, its home, lands.
        var timing = view.transform.Find("Content/" + StartScreens.LobbyTimingButton)?.GetComponent<Button>();
        timing?.onClick.AddListener(() =>
        {
            if (!IsCurrentState(StateGotoNextPresent))
            {
                SetStateGotoNextPresentWithFO(typeof(SyncSetting), 0.125f, new SyncSetting.OpenOption { isNew = true }, null, null);
            }
        });
    }
}
