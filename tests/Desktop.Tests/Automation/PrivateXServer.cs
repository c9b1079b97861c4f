using System.Diagnostics;
using System.Globalization;

namespace Velk.Desktop.Tests.Automation;

/// <summary>
/// An Xvfb of one test's own, so the pointer that test moves and clicks reaches only the window it launched, never
/// the windows of other tests on the shared display.
/// </summary>
internal sealed class PrivateXServer : IDisposable
{
    private static readonly TimeSpan startTimeout = TimeSpan.FromSeconds(20);
    private readonly Process server;

    private PrivateXServer(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value of this server, as ":N".</summary>
    public string Display { get; }

    public static string? XvfbPath => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    /// <summary>Starts the server; it picks a free display number itself and writes it to its standard output.</summary>
    public static PrivateXServer Start()
    {
        var path = XvfbPath ?? throw new InvalidOperationException("No Xvfb: install xvfb (.ci/run does) to run the window tests.");
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(startTimeout) || !int.TryParse(number.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var display))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it opened.");
        }

        return new PrivateXServer(server, ":" + display.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
