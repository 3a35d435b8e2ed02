/*
 * Drives the mission panel through its percentage and number layouts, steps a frame after each
 * change, and compares the joined text of its cells and which nodes are switched off.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;

namespace Velmoria.Tests.Gameplay;

/// <summary>The tour mission panel of the play screen as it reads: a number, or a percentage with its point and sign.</summary>
public sealed class MissionReadoutTests
{
    private static string Read(RectTransform panel, string number)
    {
        var node = panel.Find(number)!;
        // Inactive cells are left out and Trim drops blanks at either end, so only the figure the
        // player can see is compared.
        var texts = node.GetComponentsInChildren<Text>(false);
        return string.Concat(texts.Select(t => t.text)).Trim();
    }

    [Fact]
    public void AnAccuracyMissionReadsAsPercentagesAndAScoreMissionAsNumbers()
    {
        using var rig = new PlayScreenRig();
        var mission = rig.UI.mission!;
        var panel = (RectTransform)mission.transform;
        mission.SetActive(true);
        mission.SetLayout(GameMission.Layout.Percent);
        mission.TargetRate = 0.8;
        mission.CurrentRate = 0.9734;
        rig.Host.Step();
        Assert.Equal("80%", Read(panel, "TargetPercent"));
        // The rate 0.9734 is spread over three nodes: the whole part 97, the decimals .34 with
        // their point, and the sign.
        Assert.Equal("97" + ".34" + "%", Read(panel, "CurrentHigh") + Read(panel, "CurrentLow") + panel.Find("CurrentSign")!.GetComponent<Text>()!.text);
        Assert.False(panel.Find("Target")!.gameObject.activeSelf);

        mission.SetLayout(GameMission.Layout.Number);
        mission.TargetNumber = 400000;
        rig.Host.Step();
        Assert.Equal("400000", Read(panel, "Target"));
        Assert.False(panel.Find("CurrentSign")!.gameObject.activeSelf);
    }
}
