using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>The re-layout steps the label widgets share, and how they show text that comes from other players.</summary>
public static class ViewLayout
{
    /// <summary>
    /// The late re-layout of a label that is enabled: answers true (and clears the flag) once,
    /// late in the frame after the flag was set, when the engine has sized the new texts.
    /// </summary>
    public static bool TakeLateUpdate(ref bool doLateUpdate)
    {
        if (!doLateUpdate)
        {
            return false;
        }
        doLateUpdate = false;
        return true;
    }

    /// <summary>Lays a fitter out horizontally, then (when asked) vertically.</summary>
    public static void Fit(ContentSizeFitter? fitter, bool vertical = true)
    {
        if (!Object.IsAlive(fitter))
        {
            return;
        }
        fitter!.SetLayoutHorizontal();
        if (vertical)
        {
            fitter.SetLayoutVertical();
        }
    }

    public static void Fit(ContentSizeFitter?[]? fitters, bool vertical = true)
    {
        if (fitters == null)
        {
            return;
        }
        for (int i = 0; i < fitters.Length; i++)
        {
            Fit(fitters[i], vertical);
        }
    }

    public static void Align(RectBox? box)
    {
        if (Object.IsAlive(box))
        {
            box!.UpdateAlignment();
        }
    }

    /// <summary>Shows text written by a player (a nickname, a comment) as it stands: markup in it is never interpreted.</summary>
    public static void SetPlainText(Text? text, string? value)
    {
        if (!Object.IsAlive(text))
        {
            return;
        }
        text!.supportRichText = false;
        text.text = value ?? string.Empty;
    }

    public static void SetText(Text? text, string? value)
    {
        if (Object.IsAlive(text))
        {
            text!.text = value ?? string.Empty;
        }
    }

    public static string GetText(Text? text) => Object.IsAlive(text) ? text!.text : string.Empty;

    public static void SetVisible(Ext.Orvane3D.SharedStatus? status, bool value)
    {
        if (Object.IsAlive(status))
        {
            status!.SetVisible(value);
        }
    }

    public static bool IsVisible(Ext.Orvane3D.SharedStatus? status) => Object.IsAlive(status) && status!.IsVisibled;

    /// <summary>Sets a widget's visible state, binding its status first when the scene left it unbound.</summary>
    public static void SetVisible(Ext.Orvane3D.ManagedComponent? component, bool value)
    {
        if (!Object.IsAlive(component))
        {
            return;
        }
        Bind(component!);
        component!.SetVisible(value);
    }

    public static bool IsVisible(Ext.Orvane3D.ManagedComponent? component)
    {
        if (!Object.IsAlive(component))
        {
            return false;
        }
        Bind(component!);
        return component!.IsVisibled;
    }

    /// <summary>Sets a widget's shown state, binding its status first when the scene left it unbound.</summary>
    public static void SetShow(Ext.Orvane3D.ManagedComponent? component, bool value)
    {
        if (!Object.IsAlive(component))
        {
            return;
        }
        Bind(component!);
        component!.SetShow(value);
    }

    public static bool IsShown(Ext.Orvane3D.ManagedComponent? component)
    {
        if (!Object.IsAlive(component))
        {
            return false;
        }
        Bind(component!);
        return component!.IsShown;
    }

    /// <summary>Binds a component to its object's status when it has none yet.</summary>
    public static void Bind(Ext.Orvane3D.ManagedComponent component)
    {
        if (component.Status == null)
        {
            component.RebuildStatus(null);
        }
    }
}
