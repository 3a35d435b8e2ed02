using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.View;
using Velmoria.Pages;

namespace Program.Presents;

/// <summary>The first screen: starts the network bring-up (manifest, then the server-time test call).</summary>
public sealed class Entry : ContentsPresent<EntryView>
{
    public enum State
    {
        None = 0,
    }

    private bool networkReported;

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        if (NetStat.IsOpened)
        {
            NetStat.Start();
        }
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!networkReported && NetStat.IsDone)
        {
            networkReported = true;
            var server = NetStat.GetApiServerInfo();
            Debug.Log("ENTRY:NETWORK:" + NetStat.GetManifest() + ":" + server);
            ShowFailedBringUp(server);
        }
    }

    /// <summary>
    /// A bring-up that could not reach the server (no manifest: nothing on the port, another
    /// program there, a broken file) made no call for the error policy to see: the policy's
    /// network dialog says so, and its button restarts. A failed test call has shown its own
    /// dialog already and reaches this state only when the policy passed it through.
    /// </summary>
    internal static void ShowFailedBringUp(NetStat.ApiServer server)
    {
        if (server.state == NetStat.ApiServer.State.Failed && ExceptHandler.IsOpened)
        {
            ExceptHandler.NetworkExceptWithCritical(server.state.ToString());
        }
    }
}
