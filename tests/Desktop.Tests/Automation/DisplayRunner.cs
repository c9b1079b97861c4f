namespace Velk.Desktop.Tests.Automation;

/// <summary>How to give the program a display: the one this test run has, or a private Xvfb through xvfb-run.</summary>
internal static class DisplayRunner
{
    // xvfb-run -a takes the first free number from its start, so launches begun at once from one start could pick
    // the same one; each launch of this run searches from its own number, with room for a few taken ones.
    private const int FirstServerNumber = 100;
    private const int ServerNumberStride = 10;
    private static int launches;

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    public static bool CanOpenWindows => HasDisplay || XvfbRun != null;

    public static void RequireWindows()
    {
        if (!CanOpenWindows) throw new InvalidOperationException("No display and no xvfb-run: install xvfb (.ci/run does) to run the window tests.");
    }

    /// <summary>Runs the program in a window, under xvfb-run when this run has no display.</summary>
    public static (int ExitCode, string Output, string Errors) RunWindowed(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        if (HasDisplay) return ProgramRunner.Run(timeout, environment, args);
        var serverNumber = FirstServerNumber + (ServerNumberStride * Interlocked.Increment(ref launches));
        var wrapped = new List<string> { "-a", "-n", serverNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24", "dotnet", ProgramRunner.ProgramPath };
        wrapped.AddRange(args);
        return ProgramRunner.RunCommand(XvfbRun!, timeout, environment, wrapped);
    }
}
