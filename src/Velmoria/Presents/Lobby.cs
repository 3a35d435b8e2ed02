using Velmoria.Core;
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
    }
}
