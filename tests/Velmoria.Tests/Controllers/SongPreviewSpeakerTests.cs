/*
 * Checks that a real pointer click on a song row's speaker starts the preview and switches that
 * row's icon and effect. The constructor prepares the composer levels and the opened charts and
 * signs the account in, because the page is opened with the account's own music and composer
 * status. The test builds the page on a canvas, opens it through ComposerPageController, clears
 * what the opening itself played and then clicks. The page is closed before the rig is disposed.
 */
using Content;
using Orvane;
using Orvane.UI;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.Core;
using Velmoria.View;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Controllers;

/// <summary>
/// The collection's composer page as the screen builds it, with composer 1's song 101 open on
/// every chart: a click on a row's speaker previews the song and that row's speaker shows it sounding.
/// </summary>
[Collection(CoreCollection.Name)]
public sealed class SongPreviewSpeakerTests : IDisposable
{
    private readonly ControllerRig rig = new();

    public SongPreviewSpeakerTests()
    {
        // Five composer levels at 100 experience apart; the table has to stand before
        // ComposerStatus opens and a status of level 1 is made below.
        Table(Enumerable.Range(1, 5).Select(l => new ComposerStatData { code = l, exp = l * 100 }).ToArray());
        ComposerStatus.Open();
        var mstatus = rig.Player.GetMusicStatus()!;
        foreach (var type in new[] { PatternType.Normal, PatternType.Hard, PatternType.Easy })
        {
            mstatus.ApplyStatus(Music.GetPatternAtMusicCode(101, type)!, true, false);
        }
        Account.SignIn(new Account.Information(new User { objectId = 1 }, mstatus, new ComposerStatus(1)));
    }

    public void Dispose()
    {
        ComposerPageController.Close();
        rig.Dispose();
    }

    [Fact]
    public void A_click_on_a_rows_speaker_previews_the_song_and_lights_that_speaker()
    {
        ControllerRig.TakeInput();
        var screen = new GameObject("Screen");
        ViewParts.ScreenCanvas(screen, 0);
        var page = SongPageParts.BuildComposerPage(ViewParts.Stretch("Page", screen.transform));
        var played = new List<Music>();
        // The listener records the songs the controller plays, which lets the test count previews
        // without listening to audio.
        ComposerPageController.PlayListener = played.Add;
        bool loaded = false;
        ComposerPageController.Open(Account.GetMyMusicStatus(), Account.GetMyComposerStatus(), page, ComposerPageController.Situation.Collection, 0, -1,
            PatternType.Normal, () => loaded = true, false);
        rig.RunUntil(() => loaded);
        // The extra frames let the preview that opening starts arrive before the list is cleared;
        // a later one would make Assert.Single below fail.
        rig.Host.Step(30);
        played.Clear();

        // Rows are named by their index, and inactive ones may carry the same name, so the parent
        // must be active too.
        var row = page.GetComponentsInChildren<MusicButton>(false).First(b => b.transform.parent!.gameObject.activeInHierarchy && b.gameObject.name == "0");
        // Opening previews the last song: stop it, so that the click alone lights the speaker.
        ComposerPageController.MarkPlaying(page, 1, 0, -1);
        ComposerPageController.Refresh();
        rig.Host.Step();
        // Index 0 is the resting state with the play sprite and no effect; the click must move it
        // to index 1 with the note sprite.
        Assert.Equal((0, false), (row.speakerImage!.Index, row.speakerFX!.gameObject.activeSelf));
        Assert.Same(ViewSkin.Shared.play, row.speakerImage.Image!.sprite);

        rig.Click((RectTransform)row.SpeakerButton!.transform);

        Assert.Equal(101, Assert.Single(played).Code);
        Assert.Equal(1, row.speakerImage.Index);
        Assert.Same(ViewSkin.Shared.note, row.speakerImage.Image!.sprite);
        Assert.True(row.speakerFX.gameObject.activeSelf);
    }
}
