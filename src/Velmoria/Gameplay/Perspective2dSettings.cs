using System.Text;
using Orvane;

namespace Velmoria.Gameplay;

/// <summary>
/// The geometry of the track drawn as a floor receding to a vanishing point: every lane line runs
/// from the point (0, <c>top</c>) down to its own point on the judgement line y = <c>bottom</c>.
/// A lane index and a depth y01 (0 at the vanishing point, 1 on the judgement line) give a
/// position; a linear progress p becomes the drawn depth p^acceleration. Coordinates are the
/// track's: x from the play area's centre, y upwards.
/// </summary>
public sealed class Perspective2dSettings
{
    /// <summary>Degrees to radians, as the track has always been laid out with.</summary>
    public const float DegToRad = 0.017453292f;
    /// <summary>The top-left corner, in pixels, where held touches open the credit line.</summary>
    public const float CreditCorner = 30f;
    /// <summary>Touch-frames in the corner that open the credit line (it opens on the next one).</summary>
    public const int CreditTouchFrames = 30;
    public float top = 610f;
    public float bottom = 100f;
    public float degree = 47f;
    public int count = GameTrack.TrackCount;
    private int countMid;
    private float acceleration = 1f;
    private float accelerationInv;
    /// <summary>
    /// The play track's lanes stand at equal steps on the judgement line, so one note width fits
    /// every lane; the other rule squeezes the lanes either side of the centre line.
    /// </summary>
    public bool isRectangle = true;
    private string state = string.Empty;
    private Vector2 posTop;
    private Vector2[]? posBot;
    private Vector2[]? posBotMid;
    private Vector2[]? topToBot;
    private Vector2[]? topToBotMid;
    private int input;
    private readonly byte[] stateCode = Encoding.ASCII.GetBytes("VELMORIA PIANO!");

    public float Top => top;
    public float Bottom => bottom;
    public float Degree => degree;
    public int Count => count;
    public int CountMid => countMid;
    public bool IsRectangle => isRectangle;
    public bool IsOpened => posBot != null;
    public string State => state;
    public int CornerInput => input;
    public Vector2 PosTop => posTop;

    public float Acceleration
    {
        get
        {
            if (acceleration == 0f) acceleration = 1f;
            return acceleration;
        }
        set
        {
            acceleration = value == 0f ? 1f : value;
            accelerationInv = 1f / acceleration;
        }
    }

    public float AccelerationInv
    {
        get
        {
            if (accelerationInv == 0f) accelerationInv = 1f / Acceleration;
            return accelerationInv;
        }
    }

    /// <summary>Builds every lane's bottom point and direction from the scene values; each call rebuilds all.</summary>
    public void Open()
    {
        posTop = new Vector2(0f, top);
        var bot = new Vector2[Math.Max(0, count)];
        float w = (top - bottom) / MathF.Tan(degree * DegToRad);
        int h = count / 2;
        int odd = count % 2;
        float a = w / (h + odd) * 0.5f;
        if (!isRectangle)
        {
            if (count >= 2)
            {
                for (int i = 0; i < h; i++) bot[i] = new Vector2(a - w * (1f - i / (float)h), bottom);
                for (int j = 0; j < h; j++) bot[h + odd + j] = new Vector2(w * (j + 1) / h - a, bottom);
            }
            if (odd == 1) bot[h] = new Vector2(0f, bottom);
        }
        else if (count == 1)
        {
            bot[0] = new Vector2(0f, bottom);
        }
        else if (count >= 2)
        {
            bot[0] = new Vector2(a - w, bottom);
            bot[count - 1] = new Vector2(w - a, bottom);
            for (int i = 1; i < count - 1; i++)
                bot[i] = new Vector2(Mathf.Lerp(bot[0].x, bot[count - 1].x, i / (float)(count - 1)), bottom);
        }
        posBot = bot;
        state = Encoding.ASCII.GetString(stateCode);
        countMid = count - 1;
        if (countMid < 1)
        {
            posBotMid = null;
            topToBotMid = null;
        }
        else
        {
            posBotMid = new Vector2[countMid];
            topToBotMid = new Vector2[countMid];
            for (int i = 0; i < countMid; i++)
            {
                posBotMid[i] = (bot[i] + bot[i + 1]) * 0.5f;
                topToBotMid[i] = posBotMid[i] - posTop;
            }
        }
        topToBot = new Vector2[bot.Length];
        for (int i = 0; i < bot.Length; i++) topToBot[i] = bot[i] - posTop;
    }

    public Vector2 GetPosBot(int index) => posBot![index];
    public Vector2 GetPosBotMid(int index) => posBotMid![index];

    public Vector2 Sample(int index, float y01)
    {
        var d = topToBot![index];
        return new Vector2(posTop.x + d.x * y01, posTop.y + d.y * y01);
    }

    public Vector2 SampleInv(int index, float y01) => Sample(index, 1f - y01);

    public Vector2 SampleMid(int index, float y01)
    {
        var d = topToBotMid![index];
        return new Vector2(posTop.x + d.x * y01, posTop.y + d.y * y01);
    }

    public Vector2 SampleMidInv(int index, float y01) => SampleMid(index, 1f - y01);

    public float ToAcceleration(float y01)
    {
        float a = Acceleration;
        return a == 1f ? y01 : MathF.Pow(y01, a);
    }

    public float FromAcceleration(float value) => MathF.Pow(value, AccelerationInv);

    public float ToY01(float y) => 1f - (y - bottom) / (top - bottom);

    public float ToX01(int trackIndex) => count <= 1 ? 0f : Math.Clamp(trackIndex / (float)(count - 1), 0f, 1f);

    /// <summary>
    /// Counts the touches in the screen's top-left corner (pixels, origin bottom left), one for each
    /// touch in each frame; the count is kept from frame to frame. True when it passes
    /// <see cref="CreditTouchFrames"/>, and the count starts again.
    /// </summary>
    public bool CountCornerTouches(int cornerTouches)
    {
        if (cornerTouches <= 0) return false;
        input += cornerTouches;
        if (input <= CreditTouchFrames) return false;
        input = 0;
        return true;
    }

    /// <summary>Whether a touch in screen pixels (origin bottom left) lies in the credit corner.</summary>
    public static bool InCreditCorner(Vector2 p, float screenHeight) => p.x < CreditCorner && p.y > screenHeight - CreditCorner;
}
