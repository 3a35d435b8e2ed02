/*
 * Watches the colour of one graphic and pushes it to a set of followers. LateUpdate compares the
 * graphic's colour with prevColor and goes on to UpdateColor only on a difference; OnEnable and
 * the Color and Alpha setters call it directly. UpdateColor records the colour, writes it to the
 * colour followers and marks the vertex followers dirty so that they rebuild their vertices.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Copies the colour of a graphic (typically animated by a clip) to follower graphics.</summary>
public class ColorAnimation : ManagedComponent
{
    public Graphic? graphic;
    public bool alphaOnly;
    public Graphic?[]? colorFollowers;
    public Graphic?[]? updateFollowers;
    public bool isAutoUpdate = true;
    public Animation? dependAnimation;
    private Color prevColor;
    private bool isDependAnimLastFrame = true;

    public Graphic? Graphic { get => graphic; set => graphic = value; }
    public bool AlphaOnly { get => alphaOnly; set => alphaOnly = value; }
    public Graphic?[]? ColorFollowers { get => colorFollowers; set => colorFollowers = value; }
    public Graphic?[]? UpdateFollowers { get => updateFollowers; set => updateFollowers = value; }
    public bool IsAutoUpdate { get => isAutoUpdate; set => isAutoUpdate = value; }
    public Animation? DependAnimation { get => dependAnimation; set => dependAnimation = value; }

    public Color Color
    {
        get => Object.IsAlive(graphic) ? graphic!.color : Color.black;
        set
        {
            SetColor(graphic, value);
            UpdateColor();
        }
    }

    public float Alpha
    {
        get => Color.a;
        set
        {
            var c = Color;
            SetColor(graphic, new Color(c.r, c.g, c.b, value));
            UpdateColor();
        }
    }

    public void SetColor(Graphic? g, Color c)
    {
        if (!Object.IsAlive(g)) return;
        if (alphaOnly)
        {
            // Keeps the graphic's own RGB and takes only the alpha: a graphic at (1, 0, 0, 1)
            // given (0, 1, 0, 0.5) becomes (1, 0, 0, 0.5).
            var own = g!.color;
            g.color = new Color(own.r, own.g, own.b, c.a);
        }
        else g!.color = c;
    }

    public void UpdateColor()
    {
        if (!Object.IsAlive(graphic)) return;
        prevColor = graphic!.color;
        UpdateColorFollowers(colorFollowers, prevColor);
        UpdateVertexFollowers(updateFollowers);
    }

    public void UpdateColorFollowers(Graphic?[]? graphics, Color color)
    {
        if (graphics == null) return;
        for (int i = 0; i < graphics.Length; i++) SetColor(graphics[i], color);
    }

    public void UpdateVertexFollowers(Graphic?[]? graphics)
    {
        if (graphics == null) return;
        for (int i = 0; i < graphics.Length; i++)
            if (Object.IsAlive(graphics[i])) graphics[i]!.SetVerticesDirty();
    }

    protected override void LateUpdate()
    {
        if (!isAutoUpdate) return;
        if (Object.IsAlive(graphic) && graphic!.color == prevColor) return;
        if (Object.IsAlive(dependAnimation))
        {
            if (dependAnimation!.isPlaying) isDependAnimLastFrame = true;
            else if (isDependAnimLastFrame)
            {
                // The first changed frame seen after the animation stops is skipped once.
                // prevColor is left as it was, so the next LateUpdate still finds the difference
                // and updates the followers.
                isDependAnimLastFrame = false;
                return;
            }
        }
        UpdateColor();
    }

    protected override void OnEnable()
    {
        if (Object.IsAlive(graphic)) prevColor = graphic!.color;
        // Runs without the change test, so the followers match the graphic at once even when its
        // colour did not change while this was disabled.
        UpdateColor();
    }
}
