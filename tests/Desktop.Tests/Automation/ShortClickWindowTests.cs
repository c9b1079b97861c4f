/*
 * Runs the program in a window on a private X server and clicks in it from outside with
 * XTestPointer, while a script inside the program waits and checks. Each test starts the program
 * on a background task, polls for a file that shows the script has got far enough, and then
 * clicks. The script's own expectations decide the exit code. In the shooting test the rounds are
 * also read back from the log, through Places and Rounds.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>
/// Real mouse clicks, pressed and released far within one frame on an X server of the test's own, which the frame's
/// poll of the buttons never sees down: on Level1 one fires exactly one shot, and on the consent panel one presses
/// its button as a tap. The listener also finds the game's own window to take its touches.
/// </summary>
public sealed partial class ShortClickWindowTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-click-" + Guid.NewGuid().ToString("N"));

    public ShortClickWindowTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public async Task AClickShorterThanAFrameFiresOneShot()
    {
        using var server = PrivateXServer.Start();
        var data = Path.Combine(directory, "data");
        // The two "console where" lines bracket the click. The first one's line in the log is the
        // signal to click, and "wait 3" leaves room for the poll and the second's delay that come
        // before it.
        string[] steps = ["expect-scene Start 10", "wait 1", "click ConfirmButton", "expect-scene Level1 120", "expect-visible IntroSkipHint 10", "key Space", "expect-hidden IntroSkipHint 5", "wait 1", "console where", "wait 3", "console where", "quit"];
        var script = ProgramRunner.WriteScript(directory, steps);
        var environment = new Dictionary<string, string> { ["DISPLAY"] = server.Display };
        // Run blocks until the program ends, so it goes to another thread and leaves this one free
        // to click.
        var run = Task.Run(() => ProgramRunner.Run(timeout, environment, "--data-dir", data, "--debug", "--scene", "Level1", "--script", script));

        var log = Path.Combine(data, "velk.log");
        while (!run.IsCompleted && Places(log).Count == 0) await Task.Delay(50);
        // A program that has already ended gets no click; its exit code and errors are reported
        // below.
        if (!run.IsCompleted)
        {
            // The console has closed and the pointer is captured again by the time the player clicks.
            await Task.Delay(TimeSpan.FromSeconds(1));
            using var pointer = new XTestPointer(server.Display);
            pointer.Click(1);
        }

        var (exitCode, _, errors) = await run;
        Assert.True(exitCode == 0, errors);
        var places = Places(log);
        Assert.Equal(2, places.Count);
        // Rounds loaded before the click minus those after it: 30 and then 29 would give 1, a
        // single shot.
        Assert.Equal(1, Rounds(places[0]) - Rounds(places[1]));
        Assert.Contains(File.ReadLines(log), static line => line.Contains("raw button events for clicks shorter than a frame, and to touches on the window", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AClickShorterThanAFramePressesTheButtonUnderThePointer()
    {
        using var server = PrivateXServer.Start();
        var shown = Path.Combine(directory, "consent.png");
        // The script never presses the button itself, so Level1 is reached only if the click from
        // outside does it. The screenshot tells the test that the panel is up.
        var script = ProgramRunner.WriteScript(directory, "expect-scene Start 10", "expect-visible ConfirmButton 10", "wait 1", $"screenshot {shown}", "expect-scene Level1 120", "quit");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = server.Display };
        var run = Task.Run(() => ProgramRunner.Run(timeout, environment, "--data-dir", Path.Combine(directory, "data"), "--scene", "Level1", "--script", script));

        while (!run.IsCompleted && !File.Exists(shown)) await Task.Delay(50);
        if (!run.IsCompleted)
        {
            using var pointer = new XTestPointer(server.Display);
            // This point has to lie on ConfirmButton, so a change to the panel's layout or the
            // window's size means a new one.
            pointer.MoveTo(640, 513);
            // The pause gives the game frames in which to see the pointer at its new place before
            // the click comes.
            await Task.Delay(TimeSpan.FromMilliseconds(500));
            pointer.Click(1);
        }

        var (exitCode, _, errors) = await run;
        Assert.True(exitCode == 0, errors);
    }

    private static List<Match> Places(string log)
    {
        // The poll starts before the program has made its log, and no file counts as no places
        // yet.
        if (!File.Exists(log)) return [];
        // The program still has the log open for writing, so the reader must share both writing
        // and deleting, or opening can fail on some platforms.
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        var places = new List<Match>();
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            var match = Where().Match(line);
            if (match.Success) places.Add(match);
        }

        return places;
    }

    private static int Rounds(Match place) => int.Parse(place.Groups["loaded"].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// The group takes the number before the slash: in "Player at 3, 4, 12 / 90 loaded" it is 12,
    /// as the greedy part runs up to the last comma.
    /// </summary>
    [GeneratedRegex(@"Console 'where': Player at .*, (?<loaded>[0-9]+) / [0-9]+ loaded")]
    private static partial Regex Where();
}
