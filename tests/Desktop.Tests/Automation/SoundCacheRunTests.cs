using Velk.Content.Audio;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>The program's sounds kept once per user in $XDG_CACHE_HOME/velk, whatever the data directory.</summary>
public sealed class SoundCacheRunTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-sound-cache-" + Guid.NewGuid().ToString("N"));

    public SoundCacheRunTests()
    {
        Directory.CreateDirectory(directory);
    }

    private string CacheHome => Path.Combine(directory, "cache");

    private SoundCache Cache => new(Path.Combine(CacheHome, "velk", "audio"));

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public async Task TwoCopiesStartingAtOnceFillOneCacheThatAFreshDataDirectoryThenOnlyReads()
    {
        var copies = await Task.WhenAll(Task.Run(() => Start("first")), Task.Run(() => Start("second")));

        Assert.All(copies, run => Assert.True(run.ExitCode == 0, run.Errors));
        var files = SoundLibrary.Names.ToDictionary(name => Cache.PathFor(name), name => Cache.TryRead(name));
        Assert.All(files, file => Assert.NotNull(file.Value));
        Assert.Equal(files.Keys.Order(), Directory.GetFiles(Cache.CacheDirectory).Order());
        var written = files.Keys.ToDictionary(path => path, File.GetLastWriteTimeUtc);

        var third = Start("third");

        Assert.True(third.ExitCode == 0, third.Errors);
        Assert.Equal(written, files.Keys.ToDictionary(path => path, File.GetLastWriteTimeUtc));
        Assert.DoesNotContain("audio cache", Log("third"));
    }

    [Fact]
    public void AForeignFileInTheCacheIsReplacedWithALogLine()
    {
        var path = Cache.PathFor(SoundNames.UiClick);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not a sound");

        var run = Start("data");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains($"audio cache {path} is damaged", Log("data"));
        Assert.NotNull(Cache.TryRead(SoundNames.UiClick));
    }

    [Theory]
    [InlineData("cache")]
    [InlineData("cache/velk")]
    public void AFileWhereTheCacheFolderShouldBeStillStartsAndSaysSoOnce(string blocked)
    {
        var blocker = Path.Combine(directory, blocked.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "in the way");

        var run = Start("data");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Single(Log("data").Split('\n'), line => line.Contains("audio cache", StringComparison.Ordinal));
    }

    private (int ExitCode, string Output, string Errors) Start(string dataName)
    {
        var data = Path.Combine(directory, dataName);
        Directory.CreateDirectory(data);
        var script = ProgramRunner.WriteScript(data, "quit");
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = CacheHome };
        return ProgramRunner.Run(timeout, environment, "--headless", "--data-dir", data, "--script", script);
    }

    private string Log(string dataName) => File.ReadAllText(Path.Combine(directory, dataName, "velk.log"));
}
