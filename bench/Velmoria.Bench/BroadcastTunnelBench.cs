using Ext;

namespace Velmoria.Bench;

/// <summary>Keyed on/off notifications to a few receivers, one re-entrant, in the steady state.</summary>
public sealed class BroadcastTunnelBench : Benchmark
{
    private const string Group = "bench";
    private int calls;
    private bool reentered;

    public override string Name => "BroadcastTunnel notify (3 receivers, one deferred re-notify)";
    public override int OperationsPerBatch => 1000;

    public override void Setup()
    {
        // The re-entrant receiver is called first, so its notification waits for the end of the pass.
        BroadcastTunnel<int, bool>.Add(1, Reenter, Group);
        BroadcastTunnel<int, bool>.Add(1, On, Group);
        BroadcastTunnel<int, bool>.Add(1, _ => calls++, Group);
    }

    private void On(bool value) => calls += value ? 1 : 0;

    private void Reenter(bool value)
    {
        if (reentered) return;
        reentered = true;
        BroadcastTunnel<int, bool>.Notify(1, !value, Group);
    }

    public override void RunBatch()
    {
        for (int op = 0; op < OperationsPerBatch; op++)
        {
            reentered = false;
            BroadcastTunnel<int, bool>.Notify(1, true, Group);
        }
    }

    public override void Teardown() => BroadcastTunnel<int, bool>.RemoveAllByGroup(Group);
}
