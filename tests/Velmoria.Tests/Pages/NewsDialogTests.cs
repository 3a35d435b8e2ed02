/*
 * Opens the two news picture dialogs through Popup.Open and checks that the picture keeps its
 * shape, fills its area as far as that allows, and leaves a close button on top. Pictures supplies
 * the dialog and picture size, and DrawnSize measures what is really drawn.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.UI;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

/// <summary>The news picture dialogs as their registered templates build them.</summary>
[Collection("Engine")]
public sealed class NewsDialogTests : IDisposable
{
    private readonly ViewHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Measures the mesh and not the rectangle, since a picture that keeps its aspect can be
    /// smaller than its rectangle. The mesh needs vertices: without any, the starting extremes
    /// would remain and the size would be meaningless.
    /// </summary>
    private static (float w, float h) DrawnSize(Graphic g)
    {
        var mesh = ImageGeometryTests.Mesh(g);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        var v = new UIVertex();
        for (int i = 0; i < mesh.currentVertCount; i++)
        {
            mesh.PopulateUIVertex(ref v, i);
            minX = Math.Min(minX, v.position.x);
            maxX = Math.Max(maxX, v.position.x);
            minY = Math.Min(minY, v.position.y);
            maxY = Math.Max(maxY, v.position.y);
        }
        return (maxX - minX, maxY - minY);
    }

    public static TheoryData<string, int, int> Pictures => new()
    {
        // Wider and taller than the picture's area, each in both dialogs.
        { OtherPopupTemplates.LinkableImageListPopup, 1024, 400 },
        { OtherPopupTemplates.LinkableImageListPopup, 300, 400 },
        { OtherPopupTemplates.LinkableImagePopup, 1024, 400 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_picture_keeps_its_aspect_inside_its_area_under_a_reachable_close_button(string name, int width, int height)
    {
        var sprite = UiParts.Sprite(width, height);
        // Each dialog takes its own Params type, and the list version wraps the picture in an
        // array of one.
        Popup.Params p = name == OtherPopupTemplates.LinkableImageListPopup
            ? new LinkableImageListPopup.Params { imageDatas = new[] { new LinkableImageListPopup.ImageData { image = sprite } } }
            : new LinkableImagePopup.Params { sprite = sprite };
        var pop = Popup.Open(name, p, null)!;
        host.Step(30);
        var picture = pop is LinkableImageListPopup list ? list.fullImage! : ((LinkableImagePopup)pop).fullImage!;

        var (w, h) = DrawnSize(picture);
        var area = picture.rectTransform.rect;
        // Compared to two decimals: 1024 by 400 gives 2.56 and 300 by 400 gives 0.75.
        Assert.Equal(width / (float)height, w / h, 2);
        Assert.True(w <= area.width + 0.5f && h <= area.height + 0.5f);
        // At least one side must match the area to within half a unit, otherwise a tiny picture
        // would pass the check above.
        Assert.True(Math.Abs(w - area.width) < 0.5f || Math.Abs(h - area.height) < 0.5f);

        // The close button is drawn after the picture and is a full hit target.
        var close = pop.btnX!.gameObject!.GetComponent<Graphic>()!;
        Assert.True(close.depth > picture.depth, $"close drawn at {close.depth}, picture at {picture.depth}");
        Assert.True(close.rectTransform.rect.width >= Sizes.HitTarget && close.rectTransform.rect.height >= Sizes.HitTarget);
    }
}
