using Content;
using Orvane;
using Velmoria.Pages;

namespace Velmoria.Controllers;

/// <summary>Sets a piano display widget from an owned piano.</summary>
public static class PianoObjectHelper
{
    public static PianoObject.State GetPianoObjectState(PianoItem? pianoItem)
    {
        int grade = pianoItem == null ? 0 : (int)pianoItem.Grade;
        return grade == 1 || grade == 2 ? (PianoObject.State)grade : PianoObject.State.Tier1;
    }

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
        var item = PianoItem.IsOpened ? PianoItem.YourPiano : null;
        var icon = item != null && CdnLoader.IsOpened ? CdnLoader.GetPianoIcon(item.Code)?.Item(0)?.Data : null;
        SetPianoObject(pianoObject, item, icon);
    }
}
