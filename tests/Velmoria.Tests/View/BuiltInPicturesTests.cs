using Velmoria.View;

namespace Velmoria.Tests.View;

/// <summary>The pictures the content build writes into the game are there under the names the game loads them by.</summary>
[Collection("Engine")]
public sealed class BuiltInPicturesTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_item_kind_the_avatar_and_each_how_to_play_page_have_a_picture()
    {
        // The game's own built-in files, as the build copies them beside the game.
        Orvane.Resources.root = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var item in Enum.GetValues<BuiltInPictures.Item>())
        {
            var icon = BuiltInPictures.ItemIcon(item);
            Assert.True(icon != null, "no icon for " + item);
            Assert.Equal(icon!.rect.width, icon.rect.height);
        }
        Assert.NotNull(BuiltInPictures.Avatar);
        for (int page = 0; page < BuiltInPictures.HowToPlayKinds.Length; page++)
        {
            var picture = BuiltInPictures.HowToPlay(page);
            Assert.True(picture != null, "no picture for the how-to-play page of the " + BuiltInPictures.HowToPlayKinds[page] + " note");
            // The dialog lays the picture out at its reference size: the file keeps that shape.
            Assert.Equal(BuiltInPictures.HowToPlayWidth / BuiltInPictures.HowToPlayHeight, picture!.rect.width / picture.rect.height, 3);
        }
        Assert.Null(BuiltInPictures.HowToPlay(BuiltInPictures.HowToPlayKinds.Length));
        Assert.Equal(Enum.GetValues<BuiltInPictures.Item>().Length, BuiltInPictures.ItemNames.Length);
    }
}
