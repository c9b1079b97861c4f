/*
 * Checks how a finished death match run is measured against the best stored for its mode. The
 * end-to-end cases seed a preference, enter the level through EndPanelLevel, set the mission's
 * result and raise the win event, then compare the panel, badge, label and preference. The other
 * tests record runs directly on the data manager and read a single label built by hand. A stored
 * best is text of the form "targets,seconds", and text that doesn't parse counts as no best.
 */
using Velk.Engine;
using Velk.Game.Tests.Hud;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Game.Tests.Mission;

/// <summary>The training course's personal best per mode: more targets first, then less time; kept apart per mode and shown on the win panel.</summary>
[Collection(GameCollection.Name)]
public sealed class DeathMatchBestTests : IDisposable
{
    /// <summary>
    /// Not readonly, because EachModeKeepsItsOwnBest swaps in the world that Restart returns, and
    /// Dispose has to close that one.
    /// </summary>
    private GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Stored best, this run's targets and seconds, whether it is a new best, and the best kept after it.</summary>
    public static TheoryData<string, int, int, bool, string> Runs => new()
    {
        { "", 0, 300, true, "0,300" },
        { "20,60", 21, 90, true, "21,90" },
        { "20,60", 20, 59, true, "20,59" },
        { "20,60", 20, 60, false, "20,60" },
        { "20,60", 20, 61, false, "20,60" },
        { "20,60", 19, 10, false, "20,60" },
        { "not a run", 5, 80, true, "5,80" },
        { "999,1", 5, 80, true, "5,80" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARunReplacesTheStoredBestOnlyWhenItHitsMoreOrAsManyInLessTime(string stored, int targets, int seconds, bool newBest, string kept)
    {
        // The first case skips the write, so its run is judged with no key stored.
        if (stored.Length > 0) world.Preferences.SetString(StoredValues.DeathMatchBestEasy.Key, stored);
        var level = EndPanelLevel.Enter(world, Operation.DeathMatchLevelId, storedLevel: 3);
        // No target is really shot: the result is planted here, and has to be in place before the
        // win event is raised.
        level.Mission!.destroyedDummyTargetCount = targets;
        level.Mission.deathMatchFinishTime = seconds;

        EventManager.OnMissionAccomplished!();
        world.Step();

        var panel = level.WinPanel.GetComponent<DeathMatchLevelWinPanelController>()!;
        Assert.Equal(newBest, panel.IsNewBest);
        Assert.Equal(newBest, level.NewBestBadge!.ActiveSelf);
        Assert.Equal(kept, world.Preferences.GetString(StoredValues.DeathMatchBestEasy.Key));
        // The label is derived from the kept value: "21,90" splits into 21 and 90 and gives "Best:
        // 21 targets, 90 s".
        var parts = kept.Split(',');
        Assert.Equal($"Best: {parts[0]} targets, {parts[1]} s", level.BestScoreText!.Value);
        Assert.False(world.Preferences.HasKey(StoredValues.DeathMatchBestHard.Key));
    }

    [Fact]
    public void EachModeKeepsItsOwnBest()
    {
        world.Boot();
        var data = world.Data;

        Assert.True(data.RecordDeathMatchRun(DeathMatchMode.Hard, new DeathMatchRecord(12, 140)));
        Assert.True(data.RecordDeathMatchRun(DeathMatchMode.Easy, new DeathMatchRecord(30, 70)));
        // 11 targets lose to the stored 12 although 60 s beats 140 s, as time only decides between
        // equal counts.
        Assert.False(data.RecordDeathMatchRun(DeathMatchMode.Hard, new DeathMatchRecord(11, 60)));

        Assert.Equal(("30,70", "12,140"), (world.Preferences.GetString(StoredValues.DeathMatchBestEasy.Key), world.Preferences.GetString(StoredValues.DeathMatchBestHard.Key)));
        // A restarted world has to load both records from the preferences, so values held only in
        // memory would fail here.
        world = world.Restart();
        world.Boot();
        Assert.Equal((new DeathMatchRecord(30, 70), new DeathMatchRecord(12, 140)), (world.Data.DeathMatchBestEasy, world.Data.DeathMatchBestHard));
    }

    [Theory]
    [InlineData(null, EndPanelLevel.NoBestText)]
    [InlineData("7,99", "Best: 7 targets, 99 s")]
    [InlineData("7;99", EndPanelLevel.NoBestText)]
    public void TheMenusLabelShowsItsModesStoredBestOrThatThereIsNone(string? storedHard, string shown)
    {
        // The Easy best is seeded so that a label reading the wrong mode would show 40 targets.
        world.Preferences.SetString(StoredValues.DeathMatchBestEasy.Key, "40,10");
        // Null leaves the Hard key absent, while "7;99" is present but lacks the comma; both must
        // show the no-best text.
        if (storedHard != null) world.Preferences.SetString(StoredValues.DeathMatchBestHard.Key, storedHard);
        EndPanelLevel.Enter(world, Operation.DeathMatchLevelId, storedLevel: 3);

        var label = new GameObject("DeathMatchBestHardText");
        var text = label.AddComponent<Text>();
        label.AddComponent<LocalizedText>();
        label.AddComponent<DeathMatchBestLabel>().mode = DeathMatchMode.Hard;
        world.Step();

        Assert.Equal(shown, text.Value);
    }
}
