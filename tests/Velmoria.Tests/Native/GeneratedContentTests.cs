/*
 * Opens every committed piece at every difficulty from content/build and checks that the result is
 * playable. For each piece it looks at the music file's header, then opens each chart in a
 * SeqContext, wraps it in a GameContext and walks the notes of its single step. The SeqLibrary
 * field opens the sequencer before the charts are read.
 */
using Velmoria.Gameplay;
using Velmoria.Native.Seq;

namespace Velmoria.Tests.Native;

/// <summary>The committed sample charts open, play their notes inside the step, and grow with the difficulty.</summary>
[Collection(NativeCollection.Name)]
public unsafe class GeneratedContentTests : IDisposable
{
    private static readonly string[] Pieces = { "bach-prelude-c", "beethoven-fur-elise", "satie-gymnopedie-1" };
    /// <summary>
    /// Kept in rising order, since the test compares each chart's note count with that of the entry
    /// before it.
    /// </summary>
    private static readonly string[] Difficulties = { "easy", "normal", "hard", "master" };
    private readonly SeqLibrary _lib = new();

    public void Dispose() => _lib.Dispose();

    [Fact]
    public void EveryPieceHasMusicAndFourPlayableCharts()
    {
        string build = Path.Combine(SeqLibrary.RepoRoot(), "content", "build");
        foreach (string piece in Pieces)
        {
            byte[] music = File.ReadAllBytes(Path.Combine(build, "music", piece + ".a"));
            // Ogg files begin with these four bytes. This checks the header only; the audio is not
            // decoded here.
            Assert.Equal("OggS"u8.ToArray(), music[..4]);
            // Starts again at 0 for each piece, so the easiest chart needs at least one note.
            int previous = 0;
            foreach (string difficulty in Difficulties)
            {
                var context = new SeqContext();
                context.Open(Path.Combine(build, "chart", piece + "." + difficulty + ".d"));
                var game = new GameContext();
                game.Open(new[] { context });
                var step = game.FirstStepInfo!;
                Assert.Equal(0, step.AudioTick);
                Assert.True(step.DisabledTick > 0 && step.DisabledTick < step.TerminateTick, piece + " " + difficulty);
                // Equal counts mean that no note falls outside the playable window.
                Assert.Equal(step.NoteCount, step.AvailableNoteCount);
                Assert.True(step.NoteCount > previous, piece + " " + difficulty + " has no more notes than the level below");
                previous = step.NoteCount;
                int longs = 0, chains = 0;
                for (int i = 0; i < step.NoteCount; i++)
                {
                    var ev = context.GetEvent(step.NoteIndexToEventId(i));
                    Assert.InRange(ev->channelId, 0, 10);
                    if (ev->duration > 0) longs++;
                    if (GameContext.IsSlidable(ev->property)) chains++;
                }
                Assert.True(longs > 0, piece + " " + difficulty + " has no long note");
                // The slow Satie has no quick runs, so no chains; the other two have many.
                if (difficulty == "master" && !piece.StartsWith("satie", StringComparison.Ordinal))
                    Assert.True(chains > 0, piece + " has no chain note");
                // Points into the context's own record, so it is read before Close.
                var info = context.Info;
                Assert.InRange(info->secLength, 60.0, 125.0);
                context.Close();
            }
        }
    }
}
