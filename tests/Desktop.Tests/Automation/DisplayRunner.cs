namespace Velk.Desktop.Tests.Automation;

/// <summary>How to give the program a display: the one this test run has, or a private Xvfb through xvfb-run.</summary>
internal static class DisplayRunner
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    public static bool CanOpenWindows => HasDisplay || XvfbRun != null;

    /// <summary>Runs the program in a window, under xvfb-run when this run has no display.</summary>
    public static (int ExitCode, string Output, string Errors) RunWindowed(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        if (HasDisplay) return ProgramRunner.Run(timeout, environment, args);
        var wrapped = new List<string> { "-a", "-s", "-screen 0 1280x720x24", "dotnet", ProgramRunner.ProgramPath };
        wrapped.AddRange(args);
        return ProgramRunner.RunCommand(XvfbRun!, timeout, environment, wrapped);
    }
}
