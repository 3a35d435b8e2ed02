/*
 * Connects the content layer's handlers to a set of server directive hooks and calls those hooks
 * directly, without a server. The credit hook is checked by the analytics event it sends, the
 * season hook by its return value and the flag it sets on the current stage result.
 */
using Content;
using Program.Presents;
using Velmoria.Net;
using Velmoria.Tests.Controllers;
using Velmoria.Tests.Core;

namespace Velmoria.Tests.Presents;

/// <summary>What the server's directives reach once the content services are up.</summary>
[Collection(CoreCollection.Name)]
public sealed class DirectiveEffectsTests : IDisposable
{
    private readonly ControllerRig rig = new();

    public void Dispose()
    {
        // The stage result is static and would otherwise stay set for later tests.
        Game.StageResult = null;
        rig.Dispose();
    }

    [Fact]
    public void AFreeChargeIsToldToAnalyticsAndSeasonOffMarksTheRunningPlaysResult()
    {
        var hooks = new ApiInvoke.Effects();
        ContentsManager._Singleton.ConnectDirectives(hooks);

        hooks.GainCredits("MusicPoint", 7);
        var sent = Assert.Single(rig.Events, e => e.Name.StartsWith("GainCredits", StringComparison.Ordinal));
        Assert.Contains("MusicPoint", sent.Values);
        Assert.Contains("7", sent.Values);
        Assert.Contains("FreeCharged", sent.Values);

        Game.Open();
        // With no result to mark, the hook answers false; once one is set, it flags that same
        // object and answers true.
        Game.StageResult = null;
        Assert.False(hooks.SeasonOff());
        var result = new Game.Result();
        Game.StageResult = result;
        Assert.True(hooks.SeasonOff());
        Assert.True(result.SeasonOff);
    }
}
