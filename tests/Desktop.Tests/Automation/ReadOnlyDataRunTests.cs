using System.Runtime.Versioning;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>
/// The program started on a data directory nobody may write: the stored progress is used as it is and the player
/// is told it will not be saved. Permission bits are honoured by the game itself, so this holds when run as root.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyDataRunTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);
    private readonly string root = Directory.CreateTempSubdirectory("velk-readonly-").FullName;

    private string DataDirectory => Path.Combine(root, "data");

    public void Dispose()
    {
        File.SetUnixFileMode(DataDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void AReadOnlyDataDirectoryKeepsTheConsentGivenAndShowsTheNotice()
    {
        var consent = ProgramRunner.WriteScript(root, "expect-scene Start 5", "wait 1", "click ConfirmButton", "expect-scene Main 15", "quit");
        var first = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", DataDirectory, "--script", consent);
        Assert.True(first.ExitCode == 0, first.Errors);
        var stored = File.ReadAllBytes(Path.Combine(DataDirectory, "prefs.db"));
        File.SetUnixFileMode(DataDirectory, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        // Straight to the menu: asking for consent again would mean the stored progress was ignored.
        var again = ProgramRunner.WriteScript(root, "expect-scene Main 15", "wait 1", "quit");
        var second = ProgramRunner.Run(timeout, null, "--headless", "--data-dir", DataDirectory, "--script", again);

        Assert.True(second.ExitCode == 0, second.Errors);
        Assert.Contains("prefs.db is read-only", second.Errors, StringComparison.Ordinal);
        Assert.Contains("progress will not be saved", second.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", second.Errors, StringComparison.Ordinal);
        Assert.Equal(stored, File.ReadAllBytes(Path.Combine(DataDirectory, "prefs.db")));
    }
}
