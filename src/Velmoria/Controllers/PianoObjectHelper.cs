/*
 * Puts an icon and a grade-based state on a piano widget; SetYourPianoObject looks up the player's
 * piano and selected icon and hands them to SetPianoObject.
 */
using Content;
using Orvane;
using Velmoria.Pages;

namespace Velmoria.Controllers;

/// <summary>Sets a piano display widget from an owned piano.</summary>
public static class PianoObjectHelper
{
    /// <summary>
    /// Without a piano the state is that of Tier1.
    /// </summary>
    public static PianoObject.State GetPianoObjectState(PianoItem? pianoItem)
        => ConvertHelper.ToPianoObjectState(pianoItem?.Grade ?? PianoGradeType.Tier1);

    public static void SetPianoObject(PianoObject? pianoObject, PianoItem? pianoItem, Sprite? pianoIcon)
    {
        if (pianoObject == null || !Orvane.Object.IsAlive(pianoObject))
        {
            return;
        }
        pianoObject.PianoIcon = pianoIcon;
        pianoObject.SetState(GetPianoObjectState(pianoItem));
    }

    /// <summary>The equipped piano, with its icon when loaded.</summary>
    public static void SetYourPianoObject(PianoObject? pianoObject)
    {
        // YourPiano is read only while PianoItem is opened; otherwise the null item gives the
        // Tier1 state.
        var item = PianoItem.IsOpened ? PianoItem.YourPiano : null;
        SetPianoObject(pianoObject, item, AccountResourceController.GetSelectedPianoIcon());
    }
}
