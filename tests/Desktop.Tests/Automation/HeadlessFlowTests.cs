/*
 * Launches the program without a window as a separate process, steers it with a script file and
 * judges the run by its exit code, its output and what it left in the data directory. xUnit builds
 * a new instance for every test case, so each case begins with an empty directory and no stored
 * consent, and Dispose removes it afterwards. State passes between launches only through that
 * directory, which is why a test can seed prefs.db before a run or read it after one.
 */
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>The program run headless with scripts: consent once, then straight to the menu.</summary>
public sealed class HeadlessFlowTests : IDisposable
{
    /// <summary>
    /// Limits one launch, not the whole test, so the test with two launches may take twice this
    /// long.
    /// </summary>
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);
    /// <summary>
    /// Needed where a script compares captions word for word; LC_ALL overrides the other locale
    /// variables of the machine.
    /// </summary>
    private static readonly Dictionary<string, string> english = new() { ["LC_ALL"] = "en_US.UTF-8" };
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "velk-flow-" + Guid.NewGuid().ToString("N"));

    public HeadlessFlowTests()
    {
        Directory.CreateDirectory(dataDirectory);
    }

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void FirstStartAsksForConsentOnceAndLaterStartsGoStraightToTheMenu()
    {
        var first = ProgramRunner.WriteScript(dataDirectory, "expect-scene Start 5", "wait 1", "click ConfirmButton", "expect-scene Loading 5", "expect-scene Main 10", "quit");
        var firstRun = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", dataDirectory, "--script", first);
        Assert.True(firstRun.ExitCode == 0, firstRun.Errors);

        // Clicks nothing, so the same data directory can reach Main only if the consent given in
        // the first run was stored.
        var second = ProgramRunner.WriteScript(dataDirectory, "expect-scene Main 10", "quit");
        var secondRun = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", dataDirectory, "--script", second);
        Assert.True(secondRun.ExitCode == 0, secondRun.Errors);

        using var store = new SqlitePreferenceStore(Path.Combine(dataDirectory, "prefs.db"));
        Assert.Equal("True", store.GetString("ConsentApproved"));
        Assert.True(File.Exists(Path.Combine(dataDirectory, "velk.log")));
    }

    [Fact]
    public void TheLastOperationIsScrolledToInTheMenuAndStarts()
    {
        // The braces close the store before the program opens the same prefs.db. Consent is not
        // seeded, so the script still has to confirm first.
        using (var store = new SqlitePreferenceStore(Path.Combine(dataDirectory, "prefs.db"))) store.SetInt("Level_v2", 12);
        var script = ProgramRunner.WriteScript(dataDirectory, "click ConfirmButton", "expect-scene Main 10", "wait 1", "click Operation12Button", "click OperationStartButton", "expect-scene Level12 30", "quit");
        var run = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", dataDirectory, "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
    }

    [Fact]
    public void WithoutConsentNothingLoads()
    {
        // Nothing is clicked for 4 seconds, so a scene that loads without consent would have
        // replaced Start by the time it is checked.
        var script = ProgramRunner.WriteScript(dataDirectory, "wait 4", "expect-scene Start 1", "quit");
        var run = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", dataDirectory, "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
    }

    [Theory]
    [InlineData("click NoSuchButton", "no object named 'NoSuchButton'")]
    [InlineData("expect-scene Main 1", "expected 'Main'")]
    [InlineData("expect-visible NoSuchPanel 1", "expected 'NoSuchPanel' visible within 1 s, but no object named 'NoSuchPanel'")]
    [InlineData("expect-hidden ConsentPanel 1", "expected 'ConsentPanel' hidden within 1 s, but it is still visible")]
    [InlineData("expect-text Title \"HELLO\" 1", "expected 'Title' to show \"HELLO\" within 1 s, but 'Title' shows \"")]
    [InlineData("console help", "this game has no debug console")]
    public void AFailingStepSaysWhatFailedAndExitsWithThree(string step, string reason)
    {
        var script = ProgramRunner.WriteScript(dataDirectory, "wait 0.5", step, "quit");
        var run = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", dataDirectory, "--script", script);

        Assert.Equal(3, run.ExitCode);
        Assert.Contains(reason, run.Errors);
        Assert.Contains("Script failed at line 2: ", run.Errors);
    }

    [Fact]
    public void AScriptWaitsForWhatThePlayerSeesAndHoldsKeysInTheGame()
    {
        // Consent still comes first when a scene is requested. The Caption step also carries a
        // trailing # remark, which must not count as part of the expected text.
        var script = ProgramRunner.WriteScript(
            dataDirectory,
            "expect-visible ConsentPanel 5",
            "expect-text Title \"WELCOME, SOLDIER\" 5",
            "expect-text Caption \"ACCEPT AND CONTINUE\"   # one of three buttons' captions",
            "click ConfirmButton",
            "expect-hidden ConsentPanel 5",
            "expect-scene Level1 15",
            "hold W 0.5",
            "quit");
        var run = ProgramRunner.Run(timeout, english, "--headless", "--data-dir", dataDirectory, "--scene", "Level1", "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
    }

    [Fact]
    public void SceneOptionGoesToThatSceneThroughTheLoadingScreen()
    {
        // The script never touches the menu: after consent the requested level has to come up by
        // itself within 15 seconds.
        var consent = ProgramRunner.WriteScript(dataDirectory, "wait 1", "click ConfirmButton", "expect-scene Level2 15", "quit");
        var run = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", dataDirectory, "--scene", "Level2", "--script", consent);

        Assert.True(run.ExitCode == 0, run.Errors);
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var run = ProgramRunner.Run(timeout, null, "--help");

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--headless", "--scene", "--script", "--bench" }) Assert.Contains(option, run.Output);
    }
}
