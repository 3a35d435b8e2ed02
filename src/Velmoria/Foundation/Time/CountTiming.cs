namespace Ext;

/// <summary>Counter that fires on every count-th step.</summary>
public class CountTiming
{
    private int count;
    private int current;
    private bool timing;

    public CountTiming(int count, int start)
    {
        this.count = count;
        current = start;
    }

    public int Count
    {
        get => count;
        set => count = value;
    }

    public int Current
    {
        get => current;
        set => current = value;
    }

    public bool IsTiming => timing;

    /// <summary>Steps the counter; a period of 0 never fires.</summary>
    public bool UpdateTiming()
    {
        current = unchecked(current + 1);
        timing = count != 0 && ((long)current % count) == 0;
        return timing;
    }

    public void Reset()
    {
        current = 0;
    }
}
