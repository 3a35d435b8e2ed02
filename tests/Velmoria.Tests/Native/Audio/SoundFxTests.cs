/*
 * Checks the lookup of base folders, the static effect player and the audio list, which plays
 * sounds by index. The folder tests need no audio engine, so they stand outside the audio
 * collection. The others run on the engine of the base class. The list loads its sounds through
 * the effect player's folders, so SoundFx.Create comes before the first Add, and its retrigger
 * delays pass through the static AudioList.Update.
 */
using Velmoria.Native.Audio;

namespace Velmoria.Tests.Native.Audio;

public sealed class BasePathsTests
{
    [Fact]
    public void FoldersAreNormalisedAndFindTakesTheFirstMatch()
    {
        // Null and empty both become "/", and they keep their places so that the index of a later
        // folder does not shift.
        var paths = new BasePaths(new[] { "C:\\game\\sfx", "", null, "C:/game/", "C:/game/sfx/more" });
        Assert.Equal(new[] { "C:/game/sfx/", "/", "/", "C:/game/", "C:/game/sfx/more/" }, paths.Values);
        Assert.Equal(0, paths.Find("C:\\game\\sfx\\button.a"));
        // The first matching folder wins, not the longest: entry 4 fits better, but entry 0 is
        // found first.
        Assert.Equal(0, paths.Find("C:/game/sfx/more/x.a"));
        Assert.Equal(3, paths.Find("C:/game/other.a"));
        Assert.Equal(-1, paths.Find("D:/elsewhere.a"));
        Assert.Equal("C:/game/sfx/button.a", paths.ToFilename(0, "button.a"));
        Assert.Equal("C:/game/sfx/miss.a", paths.ToFilename(0, "miss.a"));
        Assert.Equal("x.a", BasePaths.GetFilenameWithoutDirectory("C:/game/sfx/more/x.a"));
        paths.Dispose();
        Assert.Equal(-1, paths.Find("C:/game/sfx/button.a"));
    }

    [Fact]
    public void MissingFoldersAreRefused()
    {
        var e = Assert.Throws<ArgumentNullException>(() => new BasePaths(null));
        Assert.Contains("FOLDER:PATHS_IS_NULL", e.Message, StringComparison.Ordinal);
        var f = Assert.Throws<ArgumentNullException>(() => SoundFx.Create(null));
        Assert.Contains("SOUNDFX:FOLDER_PATH_IS_NULL", f.Message, StringComparison.Ordinal);
        Assert.False(SoundFx.IsCreated);
    }
}

[Collection("audio")]
public sealed class SoundFxTests : AudioTestBase
{
    [Fact]
    public void EffectsPlayOnlyWhileCreated()
    {
        // Before Create a play is ignored without an exception, and nothing reaches the list of
        // one-shot effects.
        SoundFx.Play(0, "blip.a");
        Assert.Null(SoundFx.Optimize(0, "blip.a", false));
        Assert.Equal(0, SovaPhone.OneshotCount);
        SoundFx.Create(new[] { AudioFiles.Dir });
        SoundFx.Play(0, "blip.a", 0.5f);
        Assert.Equal(1, SovaPhone.OneshotCount);
        var sound = SoundFx.Optimize(0, "blip.a", false);
        Assert.NotNull(sound);
        SoundFx.Destroy();
        SoundFx.Play(0, "blip.a");
        // Still the one from before. Destroy does not clear the effects already started, and the
        // play after it adds none.
        Assert.Equal(1, SovaPhone.OneshotCount);
    }

    [Fact]
    public void BuiltInEffectsPlayUnderTheirGameNames()
    {
        SoundFx.Create(new[] { "Audio/sfx/" });
        foreach (var name in new[] { "button.a", "reward.a", "warning.a", "miss.a", "star.a", "score.a" })
        {
            var sound = SoundFx.Optimize(0, name, false);
            Assert.True(sound != null, name);
            Assert.True(sound!.Play(1f, 0f, 0f, false) >= 0, name);
        }
        // A missing or unreadable sound would also show up as a logged warning or error.
        Assert.DoesNotContain(Logs, l => l.StartsWith("E ", StringComparison.Ordinal) || l.StartsWith("W ", StringComparison.Ordinal));
    }

    [Fact]
    public void SameIndexWaitsForItsRetriggerDelay()
    {
        SoundFx.Create(new[] { AudioFiles.Dir });
        var list = new AudioList(4);
        int blip = list.Add(0, "blip.a", false);
        // A sound that fails to load still takes its index and leaves null there, so the indexes
        // of later sounds stay as the caller expects.
        int bad = list.Add(0, "bad.a", false);
        Assert.Equal(2, list.Count);
        Assert.Null(list[bad]);
        Assert.Null(list[7]);

        Assert.True(list.Play(blip) >= 0);
        Assert.Equal(-1, list.Play(blip));
        // The delay is longer than 0.03 and at most 0.06 seconds: one such update is too short,
        // two are enough.
        AudioList.Update(0.03f);
        Assert.Equal(-1, list.Play(blip));
        AudioList.Update(0.03f);
        Assert.True(list.Play(blip) >= 0);

        Assert.Equal(-1, list.Play(bad));
        list.DelayPerSameId = 0f;
        // Lets the delay from the last play run out, so that the two plays below test the new
        // delay of 0.
        AudioList.Update(1f);
        Assert.True(list.Play(blip) >= 0);
        Assert.True(list.Play(blip) >= 0);
        Assert.Equal(new[] { true, false }, list.Select(s => s != null).ToArray());
        list.Close(true);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void OpenOnAnOpenListClosesItsSounds()
    {
        SoundFx.Create(new[] { AudioFiles.Dir });
        var list = new AudioList(2);
        list.Add(0, "blip.a", false);
        var old = list[0]!;
        // Opening again must not count the list twice, hence the comparison with the number
        // before.
        int openLists = AudioList.OpenListCount;
        list.Open(2);
        Assert.Equal(-1, old.Handle);
        Assert.Equal(0, list.Count);
        Assert.Equal(openLists, AudioList.OpenListCount);

        // A list closed without disposing leaves its sounds to their owner.
        list.Add(0, "blip.a", false);
        var kept = list[0]!;
        list.Close(false);
        Assert.NotEqual(-1, kept.Handle);
        Assert.False(list.IsOpen);
        Assert.Equal(-1, list.Play(0));
    }
}
