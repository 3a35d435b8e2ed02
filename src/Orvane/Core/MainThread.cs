namespace Orvane;

/// <summary>Which thread is the main one: the thread that booted the engine (before a boot, the one that first asked).</summary>
internal static class MainThread
{
    private static int s_id = Environment.CurrentManagedThreadId;

    public static bool isCurrent => Environment.CurrentManagedThreadId == s_id;

    /// <summary>Makes the calling thread the main one (the engine's boot).</summary>
    public static void Claim() => s_id = Environment.CurrentManagedThreadId;
}
