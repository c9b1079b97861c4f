/*
 * Runs the program with its cache folder pointed at a place that does not exist yet, quits at the
 * consent panel and then reads back what the sound cache holds. The test uses the program's own
 * SoundCache class, so a file counts as whole when that class can load it.
 */
using Velk.Content.Audio;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>A first start on an empty sound cache: the consent panel comes up while the sounds are still being made.</summary>
public sealed class FirstStartRunTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-first-start-" + Guid.NewGuid().ToString("N"));

    public FirstStartRunTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void AFirstStartReachesTheConsentPanelAndAQuitThereLeavesOnlyWholeCacheFiles()
    {
        DisplayRunner.RequireWindows();
        var data = Path.Combine(directory, "data");
        Directory.CreateDirectory(data);
        var cacheHome = Path.Combine(directory, "cache");
        var shot = Path.Combine(directory, "consent.png");
        var script = ProgramRunner.WriteScript(directory, "expect-visible ConfirmButton 60", $"screenshot {shot}", "quit");

        var run = DisplayRunner.RunWindowed(timeout, new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cacheHome }, "--data-dir", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        ScreenshotAssert.LooksDrawn("consent panel on a first start", shot);
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(data, "velk.log")), line => line.Contains("[error]", StringComparison.Ordinal));
        var cache = new SoundCache(Path.Combine(cacheHome, "velk", "audio"));
        // Assert.All passes on an empty folder, so this line is what proves that any sound was
        // cached at all.
        Assert.NotNull(cache.TryRead(SoundNames.UiClick));
        // Each file is looked up by its name without the extension, so a half-written or leftover
        // temporary file that cannot be read fails the test.
        Assert.All(Directory.GetFiles(cache.CacheDirectory), file => Assert.NotNull(cache.TryRead(Path.GetFileNameWithoutExtension(file))));
    }
}
