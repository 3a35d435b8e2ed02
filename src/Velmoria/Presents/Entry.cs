using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.View;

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
            Debug.Log("ENTRY:NETWORK:" + NetStat.GetManifest() + ":" + NetStat.GetApiServerInfo());
        }
    }
}
