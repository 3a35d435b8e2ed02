using Orvane;

namespace Velmoria.View;

/// <summary>Base of every dialog: a popup counts as open while its object is active.</summary>
public class Popup : MonoBehaviour
{
    private static readonly List<Popup> opened = new();

    /// <summary>Whether popups are active and at least one is open.</summary>
    public static bool IsShownPop => opened.Count > 0;

    /// <summary>The most recently opened popup still open, or none.</summary>
    public static Popup? Focused => opened.Count > 0 ? opened[opened.Count - 1] : null;

    protected override void OnEnable()
    {
        opened.Remove(this);
        opened.Add(this);
    }

    protected override void OnDisable() => opened.Remove(this);

    /// <summary>The popup's own back handling.</summary>
    public virtual void OnBack()
    {
    }
}
