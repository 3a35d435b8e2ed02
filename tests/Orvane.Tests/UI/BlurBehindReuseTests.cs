/*
 * Checks when BlurBehindReuse lets a kept blurred page stand, using hand-built draw lists instead
 * of a canvas. Each test passes a first frame to Keep, builds a later one, and asks Compare for
 * Same, Moved or Other, with the changed area as an out value. LastBlur gives the batch index of
 * the blur, which parts the page from what lies over it, so it is worked out for each list and
 * passed along.
 */
namespace Orvane.Tests.UI;

/// <summary>
/// The blurred copy of a page is drawn again only while everything under the blur is as it was
/// when the copy was made; whatever lies over the blur may change freely. A page whose vertices
/// alone changed differs only inside the bounds of the changed triangles, then and now.
/// </summary>
public class BlurBehindReuseTests : IDisposable
{
    private readonly EnginePump pump = new(width: 64, height: 32);
    private readonly Texture2D page = Solid(Color.white);
    private readonly Texture2D dialog = Solid(Color.black);
    private readonly Material tinted = new(Shader.Find(Shader.SoftClipUI));
    private readonly object blurred = new();

    public void Dispose() => pump.Dispose();

    private static Texture2D Solid(Color c)
    {
        var t = new Texture2D(2, 2);
        for (int i = 0; i < 4; i++) t.SetPixel(i % 2, i / 2, c);
        t.Apply();
        return t;
    }

    /// <summary>A page of two quads (one with a material), a blur, and a dialog quad over it.</summary>
    private UIDrawList Frame(Texture under, float dialogX = 10f, byte pageAlpha = 255, float pageX = 20f)
    {
        // The calls make batches 0 and 1 for the page, 2 for the blur and 3 for the dialog; the
        // test that expects LastBlur to be 2 relies on this order. Only the first quad takes under
        // and pageAlpha; the second is placed by pageX.
        var list = new UIDrawList();
        Quad(list, under, Material.DefaultUI, 0f, pageAlpha);
        Quad(list, page, tinted, pageX, 255);
        list.AddBlurBehind(4f, 4);
        Quad(list, dialog, Material.DefaultUI, dialogX, 255);
        return list;
    }

    private static void Quad(UIDrawList list, Texture texture, Material material, float x, byte alpha)
    {
        int v = list.ReserveVertices(4);
        for (int k = 0; k < 4; k++)
        {
            // The low bit of k picks the side and the high bit the row, so the corners run (x, 0),
            // (x + 8, 0), (x, 8), (x + 8, 8).
            list.vertices[v + k] = new DrawVertex { x = x + (k & 1) * 8f, y = (k >> 1) * 8f, color = new Color32(255, 255, 255, alpha) };
        }
        int i = list.ReserveIndices(6);
        int[] quad = { 0, 1, 2, 2, 1, 3 };
        // Indices count from the start of the list, so v is added: the second quad, with v = 4,
        // gets 4, 5, 6, 6, 5, 7.
        for (int k = 0; k < 6; k++) list.indices[i + k] = v + quad[k];
        list.AddToBatch(texture, material, i, 6, false, default, StencilMode.None, 0, true);
    }

    [Theory]
    [InlineData("nothing changed", "Same")]
    [InlineData("the dialog moved", "Same")]
    [InlineData("a page vertex changed", "Moved")]
    [InlineData("a page texture's pixels changed", "Other")]
    [InlineData("a page material changed", "Other")]
    [InlineData("the screen size changed", "Other")]
    [InlineData("the clear colour changed", "Other")]
    [InlineData("the blurred copy is another", "Other")]
    [InlineData("forgotten", "Other")]
    public void The_kept_blur_stands_only_for_an_unchanged_page(string change, string likeness)
    {
        var reuse = new BlurBehindReuse();
        var first = Frame(page);
        int blur = BlurBehindReuse.LastBlur(first);
        Assert.Equal(2, blur);
        reuse.Keep(first, blur, 64, 32, Color.black, blurred);

        UIDrawList next = change switch
        {
            "the dialog moved" => Frame(page, dialogX: 30f),
            "a page vertex changed" => Frame(page, pageAlpha: 128),
            _ => Frame(page),
        };
        int w = 64, h = 32;
        var clear = Color.black;
        object copy = blurred;
        switch (change)
        {
            // No pixel is written here; the call to Apply alone has to count as a change.
            case "a page texture's pixels changed": page.Apply(); break;
            case "a page material changed": tinted.SetFloat("_BlurSize", 2f); break;
            case "the screen size changed": w = 128; break;
            case "the clear colour changed": clear = Color.red; break;
            case "the blurred copy is another": copy = new object(); break;
            case "forgotten": reuse.Forget(); break;
        }
        Assert.Equal(likeness, reuse.Compare(next, BlurBehindReuse.LastBlur(next), w, h, clear, copy, out _).ToString());
    }

    [Theory]
    // The second page quad spans x 20..28, y 0..8; the area is a pixel wider, within the 64 x 32 screen.
    [InlineData("the second page quad moved", 19f, 0f, 39f, 9f)]
    [InlineData("the first page quad faded", 0f, 0f, 9f, 9f)]
    [InlineData("the second page quad went far off the screen", 0f, 0f, 64f, 32f)]
    public void A_page_whose_vertices_alone_changed_differs_inside_their_triangles_then_and_now(string change, float xMin, float yMin, float xMax, float yMax)
    {
        var reuse = new BlurBehindReuse();
        var first = Frame(page);
        reuse.Keep(first, BlurBehindReuse.LastBlur(first), 64, 32, Color.black, blurred);
        var next = change switch
        {
            "the second page quad moved" => Frame(page, pageX: 30f),
            "the first page quad faded" => Frame(page, pageAlpha: 128),
            _ => Frame(page, pageX: 1000f),
        };
        // For the moved quad, x 20..28 then and 30..38 now join to 20..38, and a pixel on each
        // side gives 19..39; y grows to -1..9 and is cut to 0..9. At x 1000 the whole screen is
        // expected, not the 19..64 that cutting the joined bounds would give.
        Assert.Equal(BlurBehindReuse.Likeness.Moved, reuse.Compare(next, BlurBehindReuse.LastBlur(next), 64, 32, Color.black, blurred, out var area));
        Assert.Equal(Rect.MinMaxRect(xMin, yMin, xMax, yMax), area);
        // What moved over the blur is no change of the page.
        var over = Frame(page, dialogX: 40f);
        // Same also shows that Compare left the kept frame alone: had it taken in next, the page
        // in this list would differ from it.
        Assert.Equal(BlurBehindReuse.Likeness.Same, reuse.Compare(over, BlurBehindReuse.LastBlur(over), 64, 32, Color.black, blurred, out _));
    }

    [Fact]
    public void A_page_drawn_from_a_render_texture_is_blurred_anew_every_frame()
    {
        var reuse = new BlurBehindReuse();
        var target = new RenderTexture(4, 4, 0);
        var first = Frame(target);
        reuse.Keep(first, BlurBehindReuse.LastBlur(first), 64, 32, Color.black, blurred);
        var next = Frame(target);
        // Both lists are built alike from the same target, so only the render texture can be the
        // cause of Other.
        Assert.Equal(BlurBehindReuse.Likeness.Other, reuse.Compare(next, BlurBehindReuse.LastBlur(next), 64, 32, Color.black, blurred, out _));
        Assert.Equal(-1, BlurBehindReuse.LastBlur(new UIDrawList()));
    }
}
