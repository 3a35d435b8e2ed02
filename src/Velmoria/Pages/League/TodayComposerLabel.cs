/*
 * Fills one composer entry from a Data value: SetLabel sends picture and name to ComposerInfo, and
 * the flag and text to the new-arrival mark. The mark has no field of its own; its state lives in
 * the indexed components.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A composer of today's league: picture, name and the new-arrival mark.</summary>
public class TodayComposerLabel : ManagedUIComponent
{
    public record struct Data(Sprite? composerImage, string? composerName, bool isNewArrival, string? newArrivalText);

    public IndexableComponent?[]? newArrivalIndexes;
    public Text? newArrivalText;
    public ComposerInfo? composerInfo;
    public Button? button;

    public Button? Button => button;

    public void SetLabel(Data data)
    {
        SetComposerInfo(data.composerImage, data.composerName);
        SetNewArrival(data.newArrivalText, data.isNewArrival);
    }

    public void SetComposerInfo(Sprite? sprite, string? name)
    {
        if (Object.IsAlive(composerInfo))
        {
            composerInfo!.Picture = sprite;
            composerInfo.ComposerName = name ?? string.Empty;
        }
    }

    public void SetNewArrival(string? text, bool value)
    {
        IsNewArrival = value;
        // The text is written whatever the flag says; only the indexes tell a new arrival from a
        // known composer.
        ViewLayout.SetText(newArrivalText, text);
    }

    public bool IsNewArrival
    {
        get
        {
            if (newArrivalIndexes == null)
            {
                return false;
            }
            foreach (var c in newArrivalIndexes)
            {
                if (Object.IsAlive(c))
                {
                    // The setter gives all live components the same index, so the first live one
                    // answers for the rest. With none alive the result is false.
                    return c!.Index == 1;
                }
            }
            return false;
        }
        set
        {
            if (newArrivalIndexes == null)
            {
                return;
            }
            foreach (var c in newArrivalIndexes)
            {
                if (Object.IsAlive(c))
                {
                    // Index 1 is the new-arrival look and 0 the normal one; the getter relies on
                    // the same numbers.
                    c!.Index = value ? 1 : 0;
                }
            }
        }
    }
}
