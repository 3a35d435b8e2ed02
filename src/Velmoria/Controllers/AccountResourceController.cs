using System.Globalization;
using Content;
using Orvane;
using Velmoria.Core;
using Velmoria.Pages;

namespace Velmoria.Controllers;

/// <summary>
/// The one holder of the selected piano's pictures (icon, back, body and side of its skin, small
/// background) and of the medal of the player's league tier. It follows "piano.selected" and
/// "league.tier", swaps the pictures when either changes and tells the views through
/// "piano.selected.resource" and "account.tiergrade" when the new ones are ready.
/// A load that completes after a newer selection is stale: it is ignored and starts nothing more,
/// and the loads it had asked for were given back when the selection changed, so a slow old
/// piano never overwrites the current one with pictures already unloaded.
/// </summary>
public static class AccountResourceController
{
    public const string CloseEventKey = "present.helper.accountrescontroller";
    public const string PianoSelectedKey = PianoItem.SelectedKey;
    public const string LeagueTierKey = "league.tier";
    public const string PhotoKey = "account.photo";
    public const string SelectedResourceKey = "piano.selected.resource";
    public const string TierGradeKey = LeagueTierObject.TierGradeKey;
    public const string DefaultPicturePath = "Texture/DefaultTexture";

    /// <summary>The held pictures of the selected piano.</summary>
    public sealed class SelectedPianoResource
    {
        private Sprite? icon;
        private Sprite? back;
        private Sprite? body;
        private Sprite? side;
        private Sprite? smallBack;

        public Sprite? Icon => icon;

        public Sprite? Back => back;

        public Sprite? Body => body;

        public Sprite? Side => side;

        public Sprite? SmallBack => smallBack;

        public void Clear() => Reset(null, null, null, null, null);

        public void Reset(Sprite? icon, Sprite? back, Sprite? body, Sprite? side, Sprite? smallBack)
        {
            this.icon = icon;
            this.back = back;
            this.body = body;
            this.side = side;
            this.smallBack = smallBack;
        }
    }

    /// <summary>The loads one piano selection asked for, so a newer selection gives back exactly those.</summary>
    private sealed class PianoLoad
    {
        public readonly long code;
        public bool icon;
        public bool skin;
        public bool smallSkin;

        public PianoLoad(long code) => this.code = code;
    }

    /// <summary>One tier selection's medal load.</summary>
    private sealed class MedalLoad
    {
        public readonly long tier;

        public MedalLoad(long tier) => this.tier = tier;
    }

    private static readonly SelectedPianoResource selectedPiano = new();
    private static readonly Action<long?> onPiano = OnPiano;
    private static readonly Action<long?> onMedal = OnMedal;
    private static bool isOpened;
    private static long? selectedPianoCode;
    private static PianoLoad? pianoLoad;
    private static long? selectedLeagueCode;
    private static MedalLoad? medalLoad;
    private static Sprite? medal;

    public static bool IsOpened => isOpened;

    public static void Open()
    {
        Close();
        isOpened = true;
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, Close);
        }
        if (Observer.IsOpened)
        {
            Observer.Add(PianoSelectedKey, onPiano);
            Observer.Add(LeagueTierKey, onMedal);
            Observer.Notify(PhotoKey, GetDefaultPicture());
        }
    }

    public static void Close()
    {
        if (!isOpened)
        {
            return;
        }
        if (Observer.IsOpened)
        {
            Observer.Remove(PianoSelectedKey, onPiano);
            Observer.Remove(LeagueTierKey, onMedal);
        }
        OnPiano(null);
        OnMedal(null);
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
        isOpened = false;
    }

    /// <summary>The built-in default picture, or null when that resource is no texture.</summary>
    public static Texture? GetDefaultPicture() => Resources.Load(DefaultPicturePath) as Texture;

    public static SelectedPianoResource GetSelectedPianoResources() => selectedPiano;

    public static Sprite? GetSelectedPianoIcon() => selectedPiano.Icon;

    public static Sprite? GetSelectedPianoBackSkin() => selectedPiano.Back;

    public static Sprite? GetSelectedPianoBodySkin() => selectedPiano.Body;

    public static Sprite? GetSelectedPianoSideSkin() => selectedPiano.Side;

    public static Sprite? GetSelectedPianoSmallBackSkin() => selectedPiano.SmallBack;

    public static bool IsPrepareSelectedPianoResources() => selectedPiano.Icon != null;

    public static Sprite? GetMedal() => medal;

    public static bool IsPrepareMedal() => medal != null;

    /// <summary>The selected piano changed (or was confirmed).</summary>
    public static void OnPiano(long? value)
    {
        if (value == selectedPianoCode)
        {
            NotifyPianoResource();
            return;
        }
        selectedPianoCode = value;
        selectedPiano.Clear();
        ReleasePianoLoad();
        if (value is not { } code)
        {
            NotifyPianoResource();
            return;
        }
        if (!CdnLoader.IsOpened)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ACCOUNTRES_CTRL:PIANO:CDN_LOADER_CLOSED:{0}", code));
            NotifyPianoResource();
            return;
        }
        var load = new PianoLoad(code);
        pianoLoad = load;
        load.icon = true;
        CdnLoader.LoadPianoIcon(code, () =>
        {
            if (pianoLoad != load)
            {
                return;
            }
            load.skin = true;
            CdnLoader.LoadPianoSkin(code, () =>
            {
                if (pianoLoad != load)
                {
                    return;
                }
                load.smallSkin = true;
                CdnLoader.LoadPianoSmallSkin(code, () => OnPianoLoaded(load), null);
            }, null);
        }, null);
    }

    private static void OnPianoLoaded(PianoLoad load)
    {
        if (pianoLoad != load)
        {
            return;
        }
        long code = load.code;
        var icon = CdnLoader.GetPianoIcon(code);
        var skin = CdnLoader.GetPianoSkin(code);
        var small = CdnLoader.GetPianoSmallSkin(code);
        selectedPiano.Reset(icon?.Item(0)?.Data, skin?.Item(0)?.Data, skin?.Item(1)?.Data, skin?.Item(2)?.Data, small?.Item(0)?.Data);
        NotifyPianoResource();
    }

    /// <summary>Gives back the loads the current piano selection asked for; their later completions are ignored.</summary>
    private static void ReleasePianoLoad()
    {
        var load = pianoLoad;
        pianoLoad = null;
        if (load == null || !CdnLoader.IsOpened)
        {
            return;
        }
        if (load.icon)
        {
            CdnLoader.UnloadPianoIcon(load.code);
        }
        if (load.skin)
        {
            CdnLoader.UnloadPianoSkin(load.code);
        }
        if (load.smallSkin)
        {
            CdnLoader.UnloadPianoSmallSkin(load.code);
        }
    }

    /// <summary>The player's league tier changed (or was confirmed).</summary>
    public static void OnMedal(long? value)
    {
        if (value == selectedLeagueCode)
        {
            NotifyTierGrade(selectedLeagueCode);
            return;
        }
        selectedLeagueCode = value;
        medal = null;
        var previous = medalLoad;
        medalLoad = null;
        if (previous != null && CdnLoader.IsOpened)
        {
            CdnLoader.UnloadMedal((int)previous.tier);
        }
        if (value is not { } tier)
        {
            NotifyTierGrade(null);
            return;
        }
        if (!CdnLoader.IsOpened)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ACCOUNTRES_CTRL:MEDAL:CDN_LOADER_CLOSED:{0}", tier));
            NotifyTierGrade(tier);
            return;
        }
        var load = new MedalLoad(tier);
        medalLoad = load;
        CdnLoader.LoadMedal((int)tier, () =>
        {
            if (medalLoad != load)
            {
                return;
            }
            var group = CdnLoader.GetMedal((int)tier);
            medal = group != null && group.Count > 0 ? group.Item(0)?.Data : null;
            NotifyTierGrade(tier);
        }, null);
    }

    private static void NotifyPianoResource()
    {
        if (Observer.IsOpened)
        {
            Observer.Notify(SelectedResourceKey);
        }
    }

    private static void NotifyTierGrade(long? tier)
    {
        if (Observer.IsOpened)
        {
            Observer.Notify(TierGradeKey, tier is { } t && League.IsOpened ? League.GetMedalPath(t) : null);
        }
    }
}
