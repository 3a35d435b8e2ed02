namespace Velmoria.LocalServer.Store;

/// <summary>
/// The writers' turn of one store: one write transaction at a time, handed straight to a waiting
/// writer when the one before gives it back. A waiting writer sleeps on the monitor without
/// spinning first, so dozens of writers waiting together leave the processors to the work.
/// </summary>
public sealed class WriterTurn
{
    private readonly object gate = new();
    private bool taken;

    /// <summary>Takes the turn; false when it was not free within <paramref name="wait"/>.</summary>
    public bool Take(TimeSpan wait)
    {
        long deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        lock (gate)
        {
            while (taken)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue)))
                {
                    if (taken)
                    {
                        return false;
                    }
                }
            }
            taken = true;
            return true;
        }
    }

    /// <summary>Gives the turn back and wakes one waiting writer.</summary>
    public void Release()
    {
        lock (gate)
        {
            taken = false;
            Monitor.Pulse(gate);
        }
    }
}
