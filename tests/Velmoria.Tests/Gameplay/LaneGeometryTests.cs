using Orvane;
using Velmoria.Gameplay;

namespace Velmoria.Tests.Gameplay;

/// <summary>The lanes and note heads of the play screen as it builds them.</summary>
public class LaneGeometryTests
{
    /// <summary>
    /// On the judgement line the eleven lane points stand at equal steps of 11/60 of the half width
    /// w = (top − bottom) / tan(degree), from −11/12 w to 11/12 w, and each lane box reaches
    /// half a step either side of its point: the centre lane is as wide as every other.
    /// </summary>
    [Fact]
    public void EveryLaneIsOneEqualStepWideTheCentreLaneToo()
    {
        using var rig = new PlayScreenRig();
        var track = rig.Track;
        var p = track.Perspective2d;
        float w = (p.Top - p.Bottom) / MathF.Tan(p.Degree * Perspective2dSettings.DegToRad);
        float step = 11f / 60f * w;
        for (int i = 0; i < GameTrack.TrackCount; i++)
        {
            Rect box = track.GetTrackInfo(i).Box;
            Assert.Equal(-11f / 12f * w + i * step, p.GetPosBot(i).x, 2);
            Assert.Equal(step, box.width, 2);
            Assert.Equal(p.GetPosBot(i).x, box.center.x, 2);
        }
        Assert.Equal(step, track.OneTrackWidth, 2);
    }

    /// <summary>
    /// A note head drawn at any depth, on the outer lanes, the centre lane and its neighbours, lies
    /// within its lane's lines at that depth (the lines run to the vanishing point on x = 0) and
    /// fills most of the lane.
    /// </summary>
    [Fact]
    public void EveryNoteHeadFitsItsLaneAtEveryDepth()
    {
        using var rig = new PlayScreenRig();
        var track = rig.Track;
        var pool = track.NoteRenderPool!;
        foreach (int lane in new[] { 0, 4, 5, 6, 10 })
        {
            Rect box = track.GetTrackInfo(lane).Box;
            foreach (float depth in new[] { 0.2f, 0.6f, 1f, 1.3f })
            {
                var cache = track.ShowNote(lane)!;
                pool.SetPos(cache, lane, depth, NoteAdditionalEffPool.Effect.None, 0f, 0f, Color.white);
                var rt = cache.rect!;
                float half = rt.sizeDelta.x * rt.localScale.x * 0.5f;
                float x = rt.anchoredPosition.x;
                float left = box.xMin * depth, right = box.xMax * depth;
                Assert.InRange(x - half, left, right);
                Assert.InRange(x + half, left, right);
                Assert.True(2f * half >= 0.9f * (right - left), "lane " + lane + " at depth " + depth + ": head " + 2f * half + " in a lane of " + (right - left));
                track.HideNote(cache);
            }
        }
    }
}
