using System.ComponentModel;
using System.Diagnostics;
using Velk.Engine;

namespace Velk.Desktop.Host;

/// <summary>Hands web addresses to the desktop's browser, and nothing else.</summary>
public static class BrowserLauncher
{
    /// <summary>The address to launch when <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool TryGetWebAddress(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    public static bool Open(string url)
    {
        if (!TryGetWebAddress(url, out var address))
        {
            Log.Warning($"Refusing to open '{url}': only http and https addresses are opened.");
            return false;
        }

        // No shell: the address reaches xdg-open as one argument whatever characters it holds.
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception exception)
        {
            Log.Warning($"Could not start xdg-open for '{address}': {exception.Message}");
            return false;
        }
    }
}
