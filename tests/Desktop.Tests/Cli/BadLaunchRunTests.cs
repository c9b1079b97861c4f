/*
 * Runs the program with launches it must refuse, then with one it must accept. Launches is static
 * and cannot know the random directory of the test instance, so its rows carry placeholders that
 * Fill replaces, both in the arguments and in the words expected in the message. The accepted
 * launch is followed by a look at the permissions of the data directory and of three files in it.
 */
using Velk.Desktop.Tests.Automation;
using Xunit;

namespace Velk.Desktop.Tests.Cli;

/// <summary>
/// Launches that cannot go ahead, run as the real program: each ends at once with its exit code and one sentence
/// on standard error that names what is wrong, and never with a crash and its trace.
/// </summary>
public sealed class BadLaunchRunTests : IDisposable
{
    private const string FilePlaceholder = "{file}";
    /// <summary>
    /// Stands for a usable data directory, so in the bench rows the scene is the only thing wrong.
    /// </summary>
    private const string DataPlaceholder = "{data}";
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(1);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-bad-launch-" + Guid.NewGuid().ToString("N"));

    public BadLaunchRunTests()
    {
        Directory.CreateDirectory(directory);
        // An existing file for the rows that name it, or a path below it, where a directory is
        // needed.
        File.WriteAllText(Path.Combine(directory, "a-file"), "not a directory");
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// The columns are a label for failure messages, the arguments, the value of XDG_DATA_HOME or
    /// null to leave it alone, the exit code, and the pieces of text the message must contain.
    /// </summary>
    public static TheoryData<string, string[], string?, int, string[]> Launches => new()
    {
        { "data directory is a file", ["--data-dir", FilePlaceholder], null, 2, [FilePlaceholder, "is a file"] },
        { "data directory is an empty string", ["--data-dir", ""], null, 2, ["empty"] },
        { "data directory under a file", ["--data-dir", FilePlaceholder + "/velk"], null, 2, [FilePlaceholder + "/velk", FilePlaceholder + " is a file"] },
        { "data directory under /proc", ["--data-dir", "/proc/velk-test"], null, 2, ["/proc/velk-test", "cannot be created"] },
        { "data directory takes no files", ["--data-dir", "/proc/self"], null, 2, ["/proc/self", "no file can be written"] },
        { "XDG_DATA_HOME names a file", ["--headless"], FilePlaceholder, 2, [FilePlaceholder + "/velk", "XDG_DATA_HOME"] },
        { "bench in an unknown scene", ["--headless", "--data-dir", DataPlaceholder, "--bench", "5", "--scene", "Bogus"], null, 2, ["'Bogus'", "--bench"] },
        { "bench in a level there is no file for", ["--headless", "--data-dir", DataPlaceholder, "--bench", "5", "--scene", "Level99"], null, 2, ["'Level99'"] },
        { "bench in a scene the loading screen never goes to", ["--headless", "--data-dir", DataPlaceholder, "--bench", "5", "--scene", "Loading"], null, 2, ["'Loading'"] },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void EndsAtOnceWithOneClearSentence(string launch, string[] args, string? xdgDataHome, int exitCode, string[] mentions)
    {
        var environment = xdgDataHome == null ? null : new Dictionary<string, string> { ["XDG_DATA_HOME"] = Fill(xdgDataHome) };

        // For example, {file}/velk turns into the path of a-file followed by /velk.
        var run = ProgramRunner.Run(timeout, environment, [.. args.Select(Fill)]);

        Assert.True(run.ExitCode == exitCode, $"{launch}: exit code {run.ExitCode}, expected {exitCode}. Errors: {run.Errors}");
        Assert.DoesNotContain("Unhandled exception", run.Errors, StringComparison.Ordinal);
        // A .NET stack trace starts its lines this way, so a trace is caught even without the
        // words above.
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        // Blank lines and lines opening with a bracket are left out, so that what remains must be
        // exactly one message.
        var messages = run.Errors.Split('\n').Select(line => line.Trim()).Where(line => line.Length > 0 && !line.StartsWith('[')).ToList();
        var message = Assert.Single(messages);
        foreach (var mention in mentions) Assert.Contains(Fill(mention), message, StringComparison.Ordinal);
    }

    [Fact]
    public void ANewDataDirectoryAndTheFilesInItAreTheOwnersAlone()
    {
        // File.GetUnixFileMode is not supported on Windows, so the test passes there without
        // launching anything.
        if (OperatingSystem.IsWindows()) return;
        // The parent is missing too, so the program has to create both levels.
        var data = Path.Combine(directory, "parent", "data");
        // Written beside the data directory, not in it, since making that directory here would
        // decide its permissions before the program could.
        var script = ProgramRunner.WriteScript(directory, "wait 1", "click ConfirmButton", "expect-scene Main 15", "quit");

        var run = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // Compared for equality, so a single bit for the group or for others fails: the directory
        // must be 0700 and the files below 0600.
        Assert.Equal(ownerOnly, File.GetUnixFileMode(data));
        foreach (var name in new[] { "prefs.db", "velk.log", "analytics.jsonl" })
        {
            // Also fails when the file is absent, as reading the mode of a missing file throws.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, name)));
        }
    }

    /// <summary>
    /// Text without a placeholder comes back unchanged, the empty argument included.
    /// </summary>
    private string Fill(string value) => value
        .Replace(FilePlaceholder, Path.Combine(directory, "a-file"), StringComparison.Ordinal)
        .Replace(DataPlaceholder, Path.Combine(directory, "data"), StringComparison.Ordinal);
}
