using System.Globalization;
using Orvane;

namespace Velmoria.UI;

/// <summary>The four corners of a quad, indexed 0 to 3 as left-top, right-top, right-bottom, left-bottom.</summary>
[Serializable]
public abstract class QuadCorners<TVertex> where TVertex : struct
{
    public TVertex LT;
    public TVertex RT;
    public TVertex RB;
    public TVertex LB;

    /// <summary>The start of the error message for a corner outside 0 to 3.</summary>
    protected abstract string ErrorTag { get; }

    /// <summary>Gives one corner the colour <paramref name="c"/>.</summary>
    protected abstract void SetColor(ref TVertex v, Color32 c);

    /// <summary>Gives all four corners the one colour.</summary>
    public void SetColorAll(Color c)
    {
        Color32 c32 = c;
        SetColor(ref LT, c32);
        SetColor(ref RT, c32);
        SetColor(ref RB, c32);
        SetColor(ref LB, c32);
    }

    public TVertex this[int i]
    {
        get => i switch { 0 => LT, 1 => RT, 2 => RB, 3 => LB, _ => throw Bad(i) };
        set
        {
            switch (i)
            {
                case 0: LT = value; break;
                case 1: RT = value; break;
                case 2: RB = value; break;
                case 3: LB = value; break;
                default: throw Bad(i);
            }
        }
    }

    private IndexOutOfRangeException Bad(int i) =>
        new IndexOutOfRangeException(ErrorTag + ":INVALID_INDEX:" + i.ToString(CultureInfo.InvariantCulture));
}
