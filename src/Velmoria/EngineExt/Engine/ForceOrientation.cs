/*
 * Corrects the screen orientation when the current one is not among those allowed for
 * autorotation. Update reads the four autorotate flags, has Fill rank the orientations from the
 * current one outwards, and applies the first allowed entry. It reacts to nothing by itself, so it
 * has to be called whenever the flags or the orientation may have changed.
 */
using Orvane;

namespace Ext.Orvane3D;

/// <summary>Moves the screen to an allowed orientation when the current one is not allowed.</summary>
public static class ForceOrientation
{
    public struct CompareData
    {
        public bool allow;
        public ScreenOrientation orientation;

        public CompareData(bool allow, ScreenOrientation orientation)
        {
            this.allow = allow;
            this.orientation = orientation;
        }
    }

    /// <summary>
    /// Shared scratch buffer, refilled by Fill before Update reads it, so a call allocates no
    /// array.
    /// </summary>
    private static readonly CompareData[] compareDatas = new CompareData[4];

    public static void Update()
    {
        var p = new CompareData(Screen.autorotateToPortrait, ScreenOrientation.Portrait);
        var pu = new CompareData(Screen.autorotateToPortraitUpsideDown, ScreenOrientation.PortraitUpsideDown);
        var ll = new CompareData(Screen.autorotateToLandscapeLeft, ScreenOrientation.LandscapeLeft);
        var lr = new CompareData(Screen.autorotateToLandscapeRight, ScreenOrientation.LandscapeRight);
        var currentOrientation = Screen.orientation;
        switch (currentOrientation)
        {
            case ScreenOrientation.Portrait: Fill(p, pu, ll, lr); break;
            case ScreenOrientation.PortraitUpsideDown: Fill(pu, p, ll, lr); break;
            case ScreenOrientation.LandscapeLeft: Fill(ll, lr, p, pu); break;
            case ScreenOrientation.LandscapeRight: Fill(lr, ll, p, pu); break;
            // Other orientation values have no ranking, so the screen is left alone.
            default: return;
        }
        // The current orientation comes first, so if it is allowed nothing is written. From a
        // disallowed LandscapeLeft the order is LandscapeRight, Portrait, PortraitUpsideDown. With
        // none allowed the loop ends without a change.
        for (int i = 0; i < compareDatas.Length; i++)
        {
            if (!compareDatas[i].allow) continue;
            if (compareDatas[i].orientation != currentOrientation) Screen.orientation = compareDatas[i].orientation;
            return;
        }
    }

    private static void Fill(CompareData a, CompareData b, CompareData c, CompareData d)
    {
        compareDatas[0] = a;
        compareDatas[1] = b;
        compareDatas[2] = c;
        compareDatas[3] = d;
    }
}
