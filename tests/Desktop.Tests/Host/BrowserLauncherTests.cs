/*
 * Checks which addresses BrowserLauncher accepts, and that a refused one is logged instead of
 * opened. Only absolute http and https addresses with a host get through.
 */
using Velk.Desktop.Host;
using Xunit;

namespace Velk.Desktop.Tests.Host;

public sealed class BrowserLauncherTests
{
    /// <summary>
    /// Scheme and host become lower case while the path keeps its case, outer spaces go, and an
    /// inner one is escaped: "a b" becomes a%20b.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store", "https://example.com/store")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Path?q=1", "https://example.com/Path?q=1")]
    [InlineData("  https://example.com/a b ", "https://example.com/a%20b")]
    public void WebAddressesAreOpenedInTheirNormalForm(string url, string expected)
    {
        Assert.True(BrowserLauncher.TryGetWebAddress(url, out var address));
        Assert.Equal(expected, address);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://x; rm -rf /")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/relative/page")]
    [InlineData("example.com")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void AnythingElseIsRefused(string? url)
    {
        Assert.False(BrowserLauncher.TryGetWebAddress(url, out var address));
        // On refusal the address is an empty string and not null, even when the input was null.
        Assert.Equal("", address);
    }

    [Fact]
    public void RefusedAddressIsNeverLaunchedAndSaysWhy()
    {
        // Capturing has to start before Open is called, or the refusal would not be among the
        // entries.
        using var log = Velk.Engine.Log.Capture();

        Assert.False(BrowserLauncher.Open("file:///etc/passwd"));

        Assert.Contains(log.Entries.Select(static e => e.Message), message => message.Contains("file:///etc/passwd", StringComparison.Ordinal));
    }
}
