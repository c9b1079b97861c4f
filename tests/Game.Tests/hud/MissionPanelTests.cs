/*
 * Boots a level with a mission panel, raises the static game events and reads the panel's three
 * lines. The constructor writes small English and German tables to a temporary directory of its
 * own and initializes localization from them before a scene exists. Time is counted in frames of
 * 1/64 s, because the third line is filled by a coroutine once a second and the tests look just
 * before and just after it runs.
 */
using Velk.Engine;
using Velk.Game.Tests.Mission;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>The mission panel: titles by mission type, the third line refreshed each second, and language changes.</summary>
[Collection(GameCollection.Name)]
public sealed class MissionPanelTests : IDisposable
{
    private const int FramesPerSecond = 64;

    private readonly GameWorld world = new();
    /// <summary>
    /// The random part of the name gives each test instance a directory of its own, so none reads
    /// or deletes another's tables.
    /// </summary>
    private readonly string tables = Path.Combine(Path.GetTempPath(), "velk-panel-" + Guid.NewGuid().ToString("N"));
    private MissionPanelManager? panel;

    public MissionPanelTests()
    {
        Directory.CreateDirectory(tables);
        Table("en", ("MOP_UP_NAME", "Mop-up"), ("MOP_UP_DESCRIPTION", "Clear the area."), ("ASSASSINATION_NAME", "Assassination"), ("ASSASSINATION_DESCRIPTION", "Get the target."), ("DEFENCE_AGAINST_TIME_NAME", "Defence"), ("DEFENCE_AGAINST_TIME_DESCRIPTION", "Hold out."), ("DEATH_MATCH", "Death match"), ("DEATH_MATCH_GOAL", "Race the course."), ("COMPLETED_PERCENTAGE", "Done {MissionCompletePercentage}%"), ("REMAINING_TIME", "Left {RemainingDefenceTime}"), ("TARGETS_HIT_COUNT", "Hit {Targets}"));
        // The German table has no assassination or death-match entries, so a test in German can
        // compare titles only for the other two types.
        Table("de", ("MOP_UP_NAME", "Säuberung"), ("MOP_UP_DESCRIPTION", "Räume das Gebiet."), ("DEFENCE_AGAINST_TIME_NAME", "Verteidigung"), ("DEFENCE_AGAINST_TIME_DESCRIPTION", "Halte durch."), ("COMPLETED_PERCENTAGE", "Fertig {MissionCompletePercentage} %"), ("REMAINING_TIME", "Noch {RemainingDefenceTime}"));
        world.Localization.Initialize(tables);
    }

    public static TheoryData<MissionType, string, string, string> Missions => new()
    {
        // Four of ten enemies fall and three course targets are hit before the first second is out; the defence clock started at 90.5 s.
        { MissionType.Mopup, "Mop-up", "Clear the area.", "Done 40%" },
        { MissionType.DeathMatch, "Death match", "Race the course.", "Hit 3" },
        { MissionType.DefenceAgainstTime, "Defence", "Hold out.", "Left 01:28" },
        { MissionType.Assassination, "Assassination", "Get the target.", string.Empty },
    };

    /// <summary>
    /// Fractions are cut, not rounded (59.9 gives 00:59), and whole hours drop out: 3700 s is 1 h 1
    /// min 40 s and shows 01:40. A negative time shows its absolute value and NaN shows zero.
    /// </summary>
    public static TheoryData<float, string> Durations => new()
    {
        { 0f, "00:00" },
        { 5f, "00:05" },
        { 59.9f, "00:59" },
        { 60f, "01:00" },
        { 75.4f, "01:15" },
        { 599.5f, "09:59" },
        { 3600f, "00:00" },
        { 3700f, "01:40" },
        { -75.4f, "01:15" },
        { float.NaN, "00:00" },
    };

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(tables, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void TheThirdLineIsEmptyForTheFirstSecondAndThenShowsWhatTheMissionTypeTracks(MissionType type, string title, string description, string thirdLine)
    {
        Enter(type);
        // Four deaths out of the ten enemies set up in Enter make the 40%. The events are raised
        // with ?. because a mission type may leave them without a subscriber, and then they are
        // null.
        for (var i = 0; i < 4; i++) EventManager.OnEnemyAIDead?.Invoke();
        for (var i = 0; i < 3; i++) EventManager.OnDummyTargetHit?.Invoke();

        // 56 frames are 0.875 s, short of the first refresh.
        world.Step(frames: FramesPerSecond - 8);
        Assert.Equal((title, description, string.Empty), Lines());

        // 136 frames, or 2.1 s, have now passed and the second refresh is done. The defence clock
        // then stood at about 90.5 − 2 = 88.5 s, which shows as 01:28.
        world.Step(frames: FramesPerSecond + 16);
        Assert.Equal((title, description, thirdLine), Lines());
    }

    [Fact]
    public void ALanguageChangeClearsTheLineAtOnceAndTheOneRefresherRefillsItInTheNewLanguage()
    {
        Enter(MissionType.Mopup);
        world.Step(frames: FramesPerSecond + 8);
        Assert.Equal("Done 0%", panel!.remainingTimeText!.Value);
        // Taken with one refresher running, this is the count that must still hold after the
        // language changes.
        var routines = world.Runtime.Coroutines.RunningCount;

        // The loop alternates and ends on German, and the call after it sets German again, so a
        // repeated language is covered too.
        for (var i = 0; i < 5; i++) world.Localization.SetLanguage(i % 2 == 0 ? "de" : "en");
        world.Localization.SetLanguage("de");

        Assert.Equal(("Säuberung", "Räume das Gebiet.", string.Empty), Lines());
        world.Step();
        Assert.Equal(routines, world.Runtime.Coroutines.RunningCount);
        // With the single step before it this is just over a second since the last change, enough
        // for one refresh.
        world.Step(frames: FramesPerSecond);
        Assert.Equal("Fertig 0 %", panel.remainingTimeText.Value);
    }

    [Fact]
    public void AnAssassinationLineStaysEmptyAfterALanguageChange()
    {
        Enter(MissionType.Assassination);
        world.Step(frames: FramesPerSecond * 2);

        world.Localization.SetLanguage("de");
        // Two more seconds would give a refresher wrongly restarted by the language change time to
        // write something.
        world.Step(frames: FramesPerSecond * 2);

        Assert.Equal(string.Empty, panel!.remainingTimeText!.Value);
    }

    [Theory]
    [MemberData(nameof(Durations))]
    public void TimeShowsMinutesAndSecondsOfTheHour(float seconds, string shown) => Assert.Equal(shown, MissionPanelManager.FormatTime(seconds));

    /// <summary>
    /// These values are far outside the range of an int, so a plain cast would not give usable
    /// minutes and seconds. Only the shape is checked: two digits each, both below 60.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    public void ATimeBeyondAnyClockStillShowsAsMinutesAndSeconds(float seconds) =>
        Assert.Matches(@"^[0-5]\d:[0-5]\d$", MissionPanelManager.FormatTime(seconds));

    [Fact]
    public void APanelWithoutAMissionSaysSoOnceAndShowsNoProgress()
    {
        world.Boot("Level", _ => panel = Panel());
        world.Step(frames: FramesPerSecond * 2);

        // The authored titles stay, but the authored progress text is cleared rather than left to
        // look like real progress.
        Assert.Equal(("Authored title", "Authored description", string.Empty), Lines());
        Assert.Single(world.Errors, static e => e.Contains("MissionPanelManager found no MissionManager", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnknownMissionTypeKeepsTheTitlesAndIsNamed()
    {
        // C# lets any number be cast to an enum, so 7 gets through and reaches the panel as a type
        // it has no case for.
        Enter((MissionType)7);
        world.Step(frames: FramesPerSecond * 2);

        Assert.Equal(("Authored title", "Authored description", string.Empty), Lines());
        Assert.Contains(world.Warnings, static w => w.Contains("mission type 7", StringComparison.Ordinal));
    }

    private void Enter(MissionType type) => world.Boot("Level", _ =>
    {
        // The mission manager is created before the panel, which looks for one and reports an
        // error if there is none.
        LevelRig.MissionManager(type, enemyCount: 10, defenceTime: 90.5f);
        panel = Panel();
    });

    private static MissionPanelManager Panel()
    {
        // The texts are assigned before the component is attached, so the panel has them from its
        // first callback.
        var manager = new MissionPanelManager
        {
            titleText = Text("Title", "Authored title"),
            descriptionText = Text("Description", "Authored description"),
            remainingTimeText = Text("Progress", "Authored progress"),
        };
        new GameObject("MissionPanel").AddComponent(manager);
        return manager;
    }

    private static Text Text(string name, string value)
    {
        var text = new GameObject(name).AddComponent<Text>();
        text.Value = value;
        return text;
    }

    private (string, string, string) Lines() => (panel!.titleText!.Value, panel.descriptionText!.Value, panel.remainingTimeText!.Value);

    /// <summary>
    /// Each language becomes one file, such as de.json, that maps keys to texts. ToDictionary
    /// throws if an entry list repeats a key.
    /// </summary>
    private void Table(string language, params (string Key, string Text)[] entries) =>
        File.WriteAllText(Path.Combine(tables, language + ".json"), System.Text.Json.JsonSerializer.Serialize(entries.ToDictionary(static e => e.Key, static e => e.Text)));
}
