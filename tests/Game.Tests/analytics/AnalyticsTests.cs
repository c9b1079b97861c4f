/*
 * Runs the analytics manager in a headless game and reads back the event file that the game's
 * controller writes, one JSON object per line. Each test boots a scene holding the manager and its
 * controllers, calls log methods, then compares event names from the file or entries in a journal
 * kept by recording controllers. The data directory is static state shared by the process, so the
 * class points it at a unique temporary folder and puts the old value back on disposal. Other
 * tests cover a duplicate manager, an unwritable path, a full file and file permissions.
 */
using System.Globalization;
using System.Text.Json;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Analytics;

/// <summary>The fan-out to every controller in component order and the event names and lines the game's controller writes.</summary>
[Collection(GameCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    private readonly GameWorld world = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the directory in force
    /// before the constructor replaces it.
    /// </summary>
    private readonly string previousDataDirectory = Application.DataDirectory;
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "velk-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> journal = [];

    public AnalyticsTests() => Application.DataDirectory = dataDirectory;

    private string EventFile => Path.Combine(dataDirectory, GameAnalyticsController.FileName);

    /// <summary>
    /// The world shuts down while the temporary directory is still in force; the folder is deleted
    /// last, and may not exist if nothing was written.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        Application.DataDirectory = previousDataDirectory;
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
    }

    [Theory]
    [InlineData(nameof(AnalyticsManager.LogLevelFirstStart), "Level:1:FirstStart")]
    [InlineData(nameof(AnalyticsManager.LogLevelStart), "Level:3:Start")]
    [InlineData(nameof(AnalyticsManager.LogLevelComplete), "Level:12:Complete")]
    [InlineData(nameof(AnalyticsManager.LogLevelWin), "Level:99:Win")]
    [InlineData(nameof(AnalyticsManager.LogLevelLose), "Level:-2:Lose")]
    [InlineData(nameof(AnalyticsManager.LogLevelRetry), "Level:5:Retry")]
    [InlineData(nameof(AnalyticsManager.LogButtonSeen), "Button:Seen:Shop")]
    [InlineData(nameof(AnalyticsManager.LogButtonClick), "Button:Click:Shop")]
    [InlineData(nameof(AnalyticsManager.LogRewardedAdSeen), "Rewarded:Seen:TrainingAreaEnd")]
    [InlineData(nameof(AnalyticsManager.LogRewardedAdClick), "Rewarded:Click:MainReward")]
    [InlineData(nameof(AnalyticsManager.LogRewardedAdWatched), "Rewarded:Watched:LevelEnd")]
    public void EachOperationWritesItsEventName(string operation, string expected)
    {
        var manager = Boot();
        // The argument is cut from the expected name, so a row cannot disagree with itself:
        // "Level:12:Complete" yields part 1, "12", while "Button:Seen:Shop" yields part 2, "Shop".
        var argument = expected.Split(':')[expected.StartsWith("Level", StringComparison.Ordinal) ? 1 : 2];

        Log(manager, operation, argument);

        Assert.Equal([expected], EventNames());
    }

    [Fact]
    public void WinLoseRetryAndTheReloadedLevelReportInOrder()
    {
        var manager = Boot();

        manager.LogLevelComplete(5);
        manager.LogLevelWin(5);
        manager.LogLevelComplete(5);
        manager.LogLevelLose(5);
        manager.LogLevelRetry(5);
        manager.LogLevelStart(5);

        Assert.Equal(["Level:5:Complete", "Level:5:Win", "Level:5:Complete", "Level:5:Lose", "Level:5:Retry", "Level:5:Start"], EventNames());
    }

    [Fact]
    public void EveryControllerHearsEveryCallInComponentOrderAndIsInitialisedFirst()
    {
        var manager = Boot(withRecorders: true);

        manager.LogLevelWin(5);
        manager.LogRewardedAdSeen(RewardedPlacement.MainReward);

        // A is attached before the game's controller and B after it, so this order proves that
        // calls follow component order and that both were initialised before the first event.
        Assert.Equal(["A:Init", "B:Init", "A:Level:5:Win", "B:Level:5:Win", "A:Rewarded:Seen:MainReward", "B:Rewarded:Seen:MainReward"], journal);
        Assert.Equal(["Level:5:Win", "Rewarded:Seen:MainReward"], EventNames());
    }

    [Fact]
    public void EachLineIsOneJsonObjectWithAUtcTimeAndTheName()
    {
        var manager = Boot();
        // A second of slack on each side keeps small clock or rounding differences from failing
        // the range check.
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);

        // Quotes and a backslash would break the line if written unescaped; parsing must give back
        // the exact text.
        manager.LogButtonClick("Say \"hi\"\\ now");
        manager.LogLevelStart(3);

        var lines = File.ReadAllLines(EventFile);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("Button:Click:Say \"hi\"\\ now", first.RootElement.GetProperty("name").GetString());
        var time = DateTimeOffset.Parse(first.RootElement.GetProperty("time").GetString()!, CultureInfo.InvariantCulture);
        Assert.Equal(TimeSpan.Zero, time.Offset);
        Assert.InRange(time, before, DateTimeOffset.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndCallsReachTheFirstsControllersOnce()
    {
        var manager = Boot(withRecorders: true);
        AnalyticsManager? second = null;
        // The second manager brings its own game controller, so a call that reached both would
        // write the line twice.
        world.AddScene("Other", _ => second = CreateManager(withRecorders: false));
        SceneManager.LoadScene("Other");
        // The scene change happens during stepping; the first manager must outlive it for the
        // checks below to hold.
        world.Step(2);

        AnalyticsManager.Instance!.LogLevelStart(2);

        Assert.True(second!.IsRemoved);
        Assert.Same(manager, AnalyticsManager.Instance);
        Assert.Equal(["Level:2:Start"], EventNames());
    }

    [Fact]
    public void AFileThatCannotBeWrittenWarnsOnceAndNeverThrows()
    {
        var manager = Boot();
        Directory.CreateDirectory(dataDirectory);
        var blocker = Path.Combine(dataDirectory, "not-a-folder");
        File.WriteAllText(blocker, string.Empty);
        // The data directory now names an ordinary file, so no event file can be created beneath
        // it.
        Application.DataDirectory = blocker;

        manager.LogLevelStart(1);
        manager.LogLevelWin(1);

        Assert.Single(world.Warnings, static w => w.Contains("Analytics", StringComparison.Ordinal));
        Application.DataDirectory = dataDirectory;
        manager.LogLevelLose(1);
        // Writing resumes once the directory is usable again, and the two events lost meanwhile
        // are not written later.
        Assert.Equal(["Level:1:Lose"], EventNames());
    }

    [Fact]
    public void AFullFileMovesAsideKeepingTwoOldOnes()
    {
        Directory.CreateDirectory(dataDirectory);
        // 1023 characters and a newline make 1024 bytes; 5 * 1024 such lines fill the file to
        // exactly 5 MiB, the size checked below.
        var full = new string('x', 1023) + "\n";
        File.WriteAllText(EventFile + ".1", "older\n");
        File.WriteAllText(EventFile, string.Concat(Enumerable.Repeat(full, 5 * 1024)));
        var manager = Boot();

        manager.LogLevelStart(1);
        manager.LogLevelWin(1);

        // The first event triggers the move: "older" shifts from .1 to .2, the full file becomes
        // .1, and both events land in the new file, so it moved only once.
        Assert.Equal(["Level:1:Start", "Level:1:Win"], EventNames());
        Assert.Equal(5L * 1024 * 1024, new FileInfo(EventFile + ".1").Length);
        Assert.Equal(["older"], File.ReadAllLines(EventFile + ".2"));
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void ANewFileIsReadableByItsOwnerOnly()
    {
        var manager = Boot();

        manager.LogLevelStart(1);

        // Windows has no Unix mode to read, so there the test only shows that logging does not
        // throw.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(EventFile));
    }

    /// <summary>
    /// Turns a row's text into the typed call, since levels are integers, buttons strings and
    /// placements enum values. A row naming an operation without a case here throws instead of
    /// passing unnoticed.
    /// </summary>
    private static void Log(AnalyticsManager manager, string operation, string argument)
    {
        switch (operation)
        {
            case nameof(AnalyticsManager.LogLevelFirstStart): manager.LogLevelFirstStart(Level(argument)); break;
            case nameof(AnalyticsManager.LogLevelStart): manager.LogLevelStart(Level(argument)); break;
            case nameof(AnalyticsManager.LogLevelComplete): manager.LogLevelComplete(Level(argument)); break;
            case nameof(AnalyticsManager.LogLevelWin): manager.LogLevelWin(Level(argument)); break;
            case nameof(AnalyticsManager.LogLevelLose): manager.LogLevelLose(Level(argument)); break;
            case nameof(AnalyticsManager.LogLevelRetry): manager.LogLevelRetry(Level(argument)); break;
            case nameof(AnalyticsManager.LogButtonSeen): manager.LogButtonSeen(argument); break;
            case nameof(AnalyticsManager.LogButtonClick): manager.LogButtonClick(argument); break;
            case nameof(AnalyticsManager.LogRewardedAdSeen): manager.LogRewardedAdSeen(Enum.Parse<RewardedPlacement>(argument)); break;
            case nameof(AnalyticsManager.LogRewardedAdClick): manager.LogRewardedAdClick(Enum.Parse<RewardedPlacement>(argument)); break;
            case nameof(AnalyticsManager.LogRewardedAdWatched): manager.LogRewardedAdWatched(Enum.Parse<RewardedPlacement>(argument)); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }

    private static int Level(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// The manager is created inside the scene's build callback, which runs before the boot
    /// returns, so the result is not null. The boot also runs the first frame.
    /// </summary>
    private AnalyticsManager Boot(bool withRecorders = false)
    {
        AnalyticsManager? manager = null;
        world.Boot("Start", _ =>
        {
            world.CreateBootstrap();
            manager = CreateManager(withRecorders);
        });
        return manager!;
    }

    /// <summary>
    /// The order of the AddComponent calls is what the order test relies on: A, the game's
    /// controller, then B.
    /// </summary>
    private AnalyticsManager CreateManager(bool withRecorders)
    {
        var gameObject = new GameObject("Analytics");
        var manager = gameObject.AddComponent<AnalyticsManager>();
        if (withRecorders) gameObject.AddComponent(new RecordingController("A", journal));
        gameObject.AddComponent<GameAnalyticsController>();
        if (withRecorders) gameObject.AddComponent(new RecordingController("B", journal));
        return manager;
    }

    /// <summary>
    /// A missing file counts as no events. Each line is parsed on its own, so one that is not
    /// complete JSON fails the test.
    /// </summary>
    private List<string> EventNames() =>
        File.Exists(EventFile) ? File.ReadAllLines(EventFile).Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList() : [];

    /// <summary>Writes what it hears into a shared journal under its label.</summary>
    private sealed class RecordingController(string label, List<string> journal) : AnalyticsControllerBase
    {
        /// <summary>
        /// Both recorders append to the test's own list, which is how their calls show up
        /// interleaved.
        /// </summary>
        public override void Init() => journal.Add(label + ":Init");

        public override void LogLevelWin(int level) => journal.Add(label + ":Level:" + level.ToString(CultureInfo.InvariantCulture) + ":Win");

        public override void LogRewardedAdSeen(RewardedPlacement rewardedPlacement) => journal.Add(label + ":Rewarded:Seen:" + rewardedPlacement);
    }
}
