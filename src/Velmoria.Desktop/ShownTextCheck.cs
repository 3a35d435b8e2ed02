using System.Text;
using Content;
using Orvane;
using Orvane.Desktop;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.Desktop;

/// <summary>
/// Run with every picture an unattended run takes: each text the screen draws that is a key, a
/// placeholder or a default a text lookup fell back to (<see cref="LocaleStandIn"/>) is logged
/// as "TEXT:STAND_IN:" with the picture, the text's object path and why, so a road names every
/// screen that shows one.
/// </summary>
public static class ShownTextCheck
{
    public const string Tag = "TEXT:STAND_IN:";

    public static void Register() => DesktopScript.PictureCheck = Check;

    public static void Check(string picture)
    {
        var fallbacks = Locale.Fallbacks.ByCode;
        var sheetTexts = Locale.SheetTexts();
        foreach (var text in Object.FindObjectsOfType<Text>())
        {
            if (!IsDrawn(text))
            {
                continue;
            }
            string? why = LocaleStandIn.Why(text.text, fallbacks, sheetTexts);
            if (why != null)
            {
                Debug.LogError(Tag + picture + ":" + PathOf(text.transform) + ":" + why.Replace('\n', ' '));
            }
        }
    }

    /// <summary>Active, enabled and not faded out, by its own colour or by a group above it.</summary>
    private static bool IsDrawn(Text text)
    {
        if (!text.isActiveAndEnabled || text.color.a <= 0.01f)
        {
            return false;
        }
        for (var t = text.transform; t != null; t = t.parent)
        {
            var group = t.GetComponent<CanvasGroup>();
            if (group != null && group.enabled && group.alpha <= 0.01f)
            {
                return false;
            }
        }
        return true;
    }

    private static string PathOf(Transform t)
    {
        var path = new StringBuilder(t.name);
        for (var p = t.parent; p != null; p = p.parent)
        {
            path.Insert(0, p.name + "/");
        }
        return path.ToString();
    }
}
