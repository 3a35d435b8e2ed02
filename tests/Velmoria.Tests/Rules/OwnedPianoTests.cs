/*
 * Checks how PianoItem turns a server list into owned pianos, a worn piano, grades, counts and
 * stored new marks. The constructor fills the piano and upgrade tables, listens for selection
 * changes and then opens the services, in that order, because opening builds from the tables. Each
 * test applies a list for owner 5 and reads the outcome through static members, PlayerPrefs and
 * the recorded notices. The services are static, so Dispose has to close them before the next test
 * builds its own.
 */
using Content;
using Ext;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Tests.Core;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Rules;

/// <summary>The owned pianos as the server's list and local grants make them, their grades and new marks.</summary>
[Collection(CoreCollection.Name)]
public class OwnedPianoTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the notification bus is already open
    /// when the constructor adds its listener.
    /// </summary>
    private readonly RulesFixture f = new();
    /// <summary>
    /// Records the payload of each selection notice in order, so a test can check the number of
    /// notices as well as the values.
    /// </summary>
    private readonly List<object?> selected = new();

    public OwnedPianoTests()
    {
        Table(new PianoData { code = 1, Index = 1, trackColor = "FFFFFF", type = (int)PianoCategoryType.Normal },
              new PianoData { code = 2, Index = 2, trackColor = "FFFFFF", type = (int)PianoCategoryType.Normal },
              new PianoData { code = 3, Index = 3, trackColor = "FFFFFF", type = (int)PianoCategoryType.Special });
        // Each price is that of reaching the level: a piano at level 1 pays the 500 of row 2.
        Table(new PianoUpgradeData { code = 1 }, new PianoUpgradeData { code = 2, price = 500 }, new PianoUpgradeData { code = 3, price = 900 });
        Observer.Add<object?>(PianoItem.SelectedKey, selected.Add);
        OpenPianos();
    }

    public void Dispose() => f.Dispose();

    private static Entity.Piano Owned(long id, int level, bool equip = false) => new() { owner = 5, pianoId = id, level = level, equip = equip };

    [Fact]
    public void TheServersListMakesTheOwnedPianosAndTheLaterEquippedOneIsWorn()
    {
        using var log = new LogCapture();
        // Two entries are equipped and code 99 has no row in the table, so it is logged and left
        // out. Selection is announced once, for piano 3, not once per equipped entry.
        PianoItem.Singleton.ApplyStatus(5, new List<Entity.Piano> { Owned(1, 1, true), Owned(3, 2, true), Owned(99, 1) });
        Assert.Equal(new long[] { 1, 3 }, PianoItem.OwnPianos.Select(p => p.Code));
        Assert.Equal(3, PianoItem.YourPiano!.Code);
        Assert.Equal(new object?[] { 3L }, selected);
        Assert.True(log.Has("PIANO:UPDATE_WARNING:NOT_FOUND:99"));

        // Grades by the thresholds 1 and 2: level 0 Tier1, 1 Tier2, 2 and above Tier3.
        Assert.Equal(new[] { PianoGradeType.Tier1, PianoGradeType.Tier2, PianoGradeType.Tier3, PianoGradeType.Tier3 }, new[] { 0, 1, 2, 9 }.Select(PianoItem.CheckGrade));
        var one = PianoItem.GetOwnPiano(1)!;
        Assert.Equal((PianoGradeType.Tier2, PianoGradeType.Tier3, 500, true), (one.Grade, one.NextGrade, one.UpgradePrice, one.CanUpgrade()));
        Assert.True(one.CanPayment(500));
        Assert.False(one.CanPayment(499));

        // Counting: owned or not, by grade (never a piano not owned), by category.
        Assert.Equal(3, Piano.QueryCount(false, false, false, PianoGradeType.Tier1, false, PianoCategoryType.Normal));
        // Pianos 1 and 3 are owned, so the one counted here is piano 2.
        Assert.Equal(1, Piano.QueryCount(true, false, false, PianoGradeType.Tier1, false, PianoCategoryType.Normal));
        Assert.Equal(1, Piano.QueryCount(false, false, true, PianoGradeType.Tier3, false, PianoCategoryType.Normal));
        Assert.Equal(0, Piano.QueryCount(false, false, true, PianoGradeType.Tier1, false, PianoCategoryType.Normal));
        // The count is read from a snapshot, so it must be refreshed after the list changes. Piano
        // 3 is Special, which leaves 1.
        AchieveCondition.UpdateCurrentValues(0);
        Assert.Equal(1, AchieveCondition.GetCurrentValue(AchieveType.NonSpecialPianoCount));

        // A condition reads the snapshot: at least 2 regular pianos with one owned is half way.
        var condition = new AchieveCondition(AchieveType.NonSpecialPianoCount, Calculator.Operator.GreatorOrEqual, 2);
        Assert.Equal((false, 0.5f), (condition.IsDone, condition.Progress));
        Assert.True(new AchieveCondition(AchieveType.NonSpecialPianoCount, Calculator.Operator.Equal, 1).IsDone);

        PianoItem.Close();
        Assert.Equal(new object?[] { 3L, null }, selected);
    }

    [Fact]
    public void NewMarksAreKeptPerPlayerAndPrunedToWhatIsOwned()
    {
        string key = "hydcnnuz25hp87zyjq.5";
        PlayerPrefs.SetString(key, "[1,2,3]");
        // Mark 2 is stored but piano 2 is not in the list, so it is dropped and the shortened list
        // is written back.
        PianoItem.Singleton.ApplyStatus(5, new List<Entity.Piano> { Owned(1, 1), Owned(3, 1) });
        Assert.Equal(2, PianoItem.GetNewPianoCount());
        Assert.False(PianoItem.IsNewPiano(2));
        Assert.Equal("[1,3]", PlayerPrefs.GetString(key, ""));
        Assert.Null(PianoItem.YourPiano);
        // A list with nothing equipped still sends one notice, carrying null.
        Assert.Equal(new object?[] { null }, selected);

        // Code 7 has no mark, and removing it changes nothing.
        PianoItem.RemoveNewPianos(5, new long[] { 3, 7 });
        Assert.Equal("[1]", PlayerPrefs.GetString(key, ""));
        // Adding does not check ownership: 2 is stored although only 1 and 3 are owned.
        PianoItem.AddNewPianos(5, new long[] { 2 });
        Assert.Equal("[1,2]", PlayerPrefs.GetString(key, ""));
        PianoItem.RemoveAllNewPianos(5);
        Assert.Equal("[]", PlayerPrefs.GetString(key, ""));

        // Unreadable marks read as none.
        PlayerPrefs.SetString(key, "not json");
        // A null list counts as an empty one, and the unreadable text is overwritten with an empty
        // array.
        PianoItem.Singleton.ApplyStatus(5, null);
        Assert.Equal(0, PianoItem.GetNewPianoCount());
        Assert.Equal("[]", PlayerPrefs.GetString(key, ""));
    }
}
