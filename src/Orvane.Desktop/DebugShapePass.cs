/*
 * Walks the scene's object tree on each Draw and paints the debug shapes found there. Draw
 * collects the root objects, and Walk handles an object's own components before recursing into its
 * children, so a child's shapes land over its parent's and later siblings over earlier ones. Line
 * and label points are flipped from a bottom-left origin to Raylib's top-left one.
 */
using NVector2 = System.Numerics.Vector2;
using Raylib_cs;

namespace Orvane.Desktop;

using Font = Raylib_cs.Font;

/// <summary>Draws every active <see cref="DebugRect"/>, <see cref="DebugLine"/> and <see cref="DebugLabel"/> in hierarchy order.</summary>
public sealed class DebugShapePass : IDrawPass
{
    /// <summary>
    /// Kept between calls to reuse its storage, and emptied after the walk so it holds no objects
    /// until the next one.
    /// </summary>
    private readonly List<GameObject> _roots = new();

    public void Draw(RaylibDevice device)
    {
        SceneManager.CollectRoots(_roots);
        for (int i = 0; i < _roots.Count; i++) Walk(device, _roots[i]);
        _roots.Clear();
    }

    private static void Walk(RaylibDevice device, GameObject go)
    {
        // Returning here skips the object's whole subtree, not just its own shapes.
        if (!go.activeInHierarchy) return;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case DebugRect r when r.enabled:
                {
                    Orvane.Vector3 p = r.transform.position;
                    Rectangle dest = device.ToRaylibRect(p.x, p.y, r.size.x, r.size.y);
                    // A texture takes precedence over roundness; one that is no longer alive is
                    // passed over and the rectangle gets a plain colour fill.
                    if (r.texture is not null && Object.IsAlive(r.texture))
                    {
                        Raylib_cs.Texture2D gpu = device.textures.Get(r.texture);
                        var source = new Rectangle(0, 0, gpu.Width, gpu.Height);
                        Raylib.DrawTexturePro(gpu, source, dest, NVector2.Zero, 0f, RaylibDevice.ToRaylib(r.color));
                    }
                    else if (r.roundness > 0f) Raylib.DrawRectangleRounded(dest, r.roundness, 6, RaylibDevice.ToRaylib(r.color));
                    else Raylib.DrawRectangleRec(dest, RaylibDevice.ToRaylib(r.color));
                    break;
                }
                case DebugLine line when line.enabled:
                {
                    Orvane.Vector3 p = line.transform.position;
                    var from = new NVector2(p.x, Screen.height - p.y);
                    // The end is a screen position of its own, not an offset, so moving the object
                    // moves only the start.
                    var to = new NVector2(line.end.x, Screen.height - line.end.y);
                    Raylib.DrawLineEx(from, to, line.thickness, RaylibDevice.ToRaylib(line.color));
                    break;
                }
                case DebugLabel l when l.enabled && l.text.Length > 0:
                {
                    Orvane.Vector3 p = l.transform.position;
                    var at = new NVector2(p.x, Screen.height - p.y);
                    Raylib.DrawTextEx(device.font, l.text, at, l.fontSize, 1f, RaylibDevice.ToRaylib(l.color));
                    break;
                }
            }
        }
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++) Walk(device, children[i].gameObject);
    }
}
