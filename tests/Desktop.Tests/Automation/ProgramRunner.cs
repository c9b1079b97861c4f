/*
 * Starts a command, collects both of its output streams and returns them with the exit code, or
 * throws if it outlasts the timeout. Run does this for the program itself through RunCommand,
 * usually with a script file that WriteScript has put on disk.
 */
using System.Diagnostics;

namespace Velk.Desktop.Tests.Automation;

/// <summary>Runs the real program as a separate process, the way a player or CI starts it, with the run's shared cache unless told otherwise.</summary>
internal static class ProgramRunner
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Velk.Desktop.dll");

    public static (int ExitCode, string Output, string Errors) Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        RunCommand("dotnet", timeout, environment, [ProgramPath, .. args]);

    public static (int ExitCode, string Output, string Errors) RunCommand(string command, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // Set before the caller's variables, so a caller can replace it by passing its own
        // XDG_CACHE_HOME.
        start.Environment["XDG_CACHE_HOME"] = SharedCacheHome.Path;
        if (environment != null)
        {
            foreach (var (name, value) in environment) start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; if one were left unread, its pipe could
        // fill and block the process until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Child processes may hold the pipes open too, so the whole tree is killed; otherwise
            // reading errors.Result below could wait on them.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{command} {string.Join(' ', start.ArgumentList)} did not finish in {timeout}. Errors so far: {errors.Result}");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A new player's way into the first operation: consent, the menu, the first card and its start.</summary>
    public static readonly string[] FromStartIntoLevel1 =
    [
        "expect-scene Start 10",
        "wait 1",
        "click ConfirmButton",
        "expect-scene Main 60",
        "click Operation1Button",
        "click OperationStartButton",
        "expect-scene Level1 60",
    ];

    public static string WriteScript(string directory, params string[] lines)
    {
        // The unique name lets one test keep several scripts in the same directory.
        var path = Path.Combine(directory, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, lines);
        return path;
    }
}
