/*
 * Base for graphics that supply their own vertices: a subclass provides VertexCount and the
 * indexer, and enumeration is built from those two. Texture and uv mapping are held here for
 * subclasses to apply when they fill the mesh.
 */
using System.Collections;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>A UI graphic built from its own vertex list (position, texture coordinate, colour) drawing one texture.</summary>
public abstract class Polygon : MaskableGraphic, IEnumerable<Polygon.Vertex>
{
    public struct Vertex
    {
        public Vector2 position;
        public Vector2 uv;
        public Color32 color;

        public Vertex(Vector2 position, Vector2 uv, Color32 color)
        {
            this.position = position;
            this.uv = uv;
            this.color = color;
        }
    }

    protected Vector2 uvOffset = Vector2.zero;
    protected Vector2 uvScale = Vector2.one;
    protected Texture? texture;
    private RectTransform? cachedRactTransform;

    /// <summary>
    /// Unlike Texture, these setters do not mark the mesh; call SetVerticesDirty to have a new
    /// mapping drawn.
    /// </summary>
    public Vector2 UVOffset { get => uvOffset; set => uvOffset = value; }
    public Vector2 UVScale { get => uvScale; set => uvScale = value; }

    public Texture? Texture
    {
        get => texture;
        set
        {
            if (ReferenceEquals(value, texture)) return;
            texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// Falls back to white when no live texture is set, so the shape still draws in its vertex
    /// colours.
    /// </summary>
    public override Texture mainTexture => Object.IsAlive(texture) ? texture! : Texture2D.whiteTexture;

    public RectTransform CachedRectTransform => cachedRactTransform ??= rectTransform;

    public Vector2 ToLocalUV(Vector2 uv) => uvOffset + new Vector2(uv.x * uvScale.x, uv.y * uvScale.y);

    public abstract int VertexCount { get; }

    public abstract Vertex this[int index] { get; }

    public virtual IEnumerator<Vertex> GetEnumerator()
    {
        // Fixed at the start: a count that grows during enumeration is not followed.
        int n = VertexCount;
        for (int i = 0; i < n; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
