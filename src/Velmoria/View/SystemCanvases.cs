using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Core;

namespace Velmoria.View;

/// <summary>
/// Base of the system canvases: when it wakes it wakes every view below it, inactive ones
/// included, so overlays that start hidden register as views and singletons at once.
/// </summary>
public class ForceAwakeView : BaseView
{
    protected override void OnAwake()
    {
        var views = GetComponentsInChildren<BaseView>(true);
        for (int i = 0; i < views.Length; i++)
        {
            if (views[i] != this)
            {
                views[i].gameObject.ForceAwake();
            }
        }
        var components = GetComponentsInChildren<ForceAwakeComponent>(true);
        for (int i = 0; i < components.Length; i++)
        {
            components[i].gameObject.ForceAwake();
        }
        OnCanvasAwake();
    }

    protected virtual void OnCanvasAwake()
    {
    }
}

/// <summary>A system canvas: the one registered instance of its kind and its canvas.</summary>
public abstract class SystemCanvasView<T> : ForceAwakeView where T : SystemCanvasView<T>
{
    public static T? Instance { get; private set; }

    public Canvas? canvas;

    public Canvas? Canvas => canvas;

    protected override void OnCanvasAwake() => Instance = (T)this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}

/// <summary>The system canvas behind the screens.</summary>
public sealed class BackgroundSystemCanvas : SystemCanvasView<BackgroundSystemCanvas>
{
}

/// <summary>The system canvas in front of the screens.</summary>
public sealed class ForegroundSystemCanvas : SystemCanvasView<ForegroundSystemCanvas>
{
}

/// <summary>The system canvas in front of everything, with the blur-behind of what lies under it.</summary>
public sealed class ForemostGroundSystemCanvas : SystemCanvasView<ForemostGroundSystemCanvas>
{
    public BlurBehind? blurSystem;

    public bool UseBlur
    {
        get => blurSystem != null && blurSystem.enabled;
        set
        {
            if (blurSystem != null)
            {
                blurSystem.enabled = value;
            }
        }
    }

    public float BlurValue
    {
        get => blurSystem != null ? blurSystem.radius : 0f;
        set
        {
            if (blurSystem != null)
            {
                blurSystem.radius = value;
            }
        }
    }
}
