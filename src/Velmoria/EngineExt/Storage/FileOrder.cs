namespace Ext.Data;

/// <summary>
/// Keeps asynchronous storage operations on one file in the order they were called. Each call
/// takes a ticket on the caller's thread; its worker waits for the previous ticket of each file it
/// touches. Tickets are taken in one global order, so the waits can never form a cycle.
/// </summary>
internal static class FileOrder
{
    private static readonly object gate = new object();
    private static readonly Dictionary<string, Ticket> lastByFile = new Dictionary<string, Ticket>(StringComparer.Ordinal);

    internal sealed class Ticket
    {
        private readonly ManualResetEventSlim done = new ManualResetEventSlim(false);
        internal string? KeyA;
        internal string? KeyB;
        internal Ticket? AfterA;
        internal Ticket? AfterB;

        /// <summary>Called on the operation's worker thread only, never on the main thread.</summary>
        public void WaitTurn()
        {
            // A storage worker must block until the previous operation on its file has left.
#pragma warning disable RS0030
            AfterA?.done.Wait();
            AfterB?.done.Wait();
#pragma warning restore RS0030
            AfterA = null;
            AfterB = null;
        }

        public void Leave()
        {
            lock (gate)
            {
                if (KeyA != null && lastByFile.TryGetValue(KeyA, out var a) && ReferenceEquals(a, this)) lastByFile.Remove(KeyA);
                if (KeyB != null && lastByFile.TryGetValue(KeyB, out var b) && ReferenceEquals(b, this)) lastByFile.Remove(KeyB);
            }
            done.Set();
        }
    }

    public static Ticket Enter(string? path1, string? path2)
    {
        var ticket = new Ticket { KeyA = KeyOf(path1), KeyB = KeyOf(path2) };
        if (ticket.KeyB == ticket.KeyA) ticket.KeyB = null;
        lock (gate)
        {
            if (ticket.KeyA != null)
            {
                lastByFile.TryGetValue(ticket.KeyA, out ticket.AfterA);
                lastByFile[ticket.KeyA] = ticket;
            }
            if (ticket.KeyB != null)
            {
                lastByFile.TryGetValue(ticket.KeyB, out ticket.AfterB);
                lastByFile[ticket.KeyB] = ticket;
            }
        }
        return ticket;
    }

    /// <summary>Pending files, for tests.</summary>
    internal static int PendingCount
    {
        get { lock (gate) return lastByFile.Count; }
    }

    private static string? KeyOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.IndexOf('\0') >= 0) return null;
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException || e is NotSupportedException || e is PathTooLongException || e is System.Security.SecurityException)
        {
            // Such a path fails in the operation itself and is reported there; it needs no order.
            return null;
        }
    }
}
