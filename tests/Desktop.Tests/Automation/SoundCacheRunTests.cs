/*
 * Starts the program against sound caches of the test's own and inspects the cache files and the
 * log afterwards. Every launch goes through Run, which gives it a data directory by name and
 * passes the cache home in XDG_CACHE_HOME, so launches can share a cache while their logs stay
 * apart. CacheIn opens the same folder from the test's side, to find and read the clips the
 * program stored. The three tests cover a cache filled by two launches at once, one holding a
 * damaged file, and one whose folder cannot be made.
 */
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

    /// <summary>
    /// Lies under this instance's own directory, and xunit makes a new instance for each test, so
    /// the cache starts out absent.
    /// </summary>
    private string OwnCacheHome => Path.Combine(directory, "cache");

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public async Task TwoCopiesStartingAtOnceFillOneCacheThatAFreshDataDirectoryThenOnlyReads()
    {
        var cache = CacheIn(OwnCacheHome);

        // Each launch blocks its thread until the program ends, so both go to the thread pool to
        // overlap. Their data directories differ; only the cache is shared.
        var copies = await Task.WhenAll(Task.Run(() => StartIntoLevel("first", OwnCacheHome)), Task.Run(() => StartIntoLevel("second", OwnCacheHome)));

        Assert.All(copies, run => Assert.True(run.ExitCode == 0, run.Errors));
        // Keyed by path, so two sounds that mapped to one file would throw here. A null value
        // means the clip could not be read back.
        var files = SoundLibrary.Names.ToDictionary(cache.PathFor, cache.TryRead);
        Assert.All(files, file => Assert.NotNull(file.Value));
        // Compares the whole folder listing, so a leftover temporary file fails as surely as a
        // missing clip.
        Assert.Equal(files.Keys.Order(), Directory.GetFiles(cache.CacheDirectory).Order());
        var written = files.Keys.ToDictionary(path => path, File.GetLastWriteTimeUtc);

        var third = StartIntoLevel("third", OwnCacheHome);

        Assert.True(third.ExitCode == 0, third.Errors);
        // Unchanged write times show that the third launch rewrote none of the clips, though its
        // data directory was new.
        Assert.Equal(written, files.Keys.ToDictionary(path => path, File.GetLastWriteTimeUtc));
        Assert.DoesNotContain(LogLines("third"), line => line.Contains("audio cache", StringComparison.Ordinal));
    }

    // On a copy of the run's shared cache: warm when other launches came first, and no launch beside this one
    // can repair the file before this one reads it.
    [Fact]
    public void AForeignFileInTheCacheIsReplacedWithALogLine()
    {
        var cache = CacheIn(OwnCacheHome);
        // Has to come before the foreign text is written: it makes the folder, and File.Copy
        // throws when the target already exists.
        CopyClips(CacheIn(SharedCacheHome.Path), cache);
        var path = cache.PathFor(SoundNames.UiClick);
        File.WriteAllText(path, "not a sound");

        var run = Start("data", OwnCacheHome);

        Assert.True(run.ExitCode == 0, run.Errors);
        var line = Assert.Single(LogLines("data"), line => line.Contains("audio cache", StringComparison.Ordinal));
        Assert.Contains($"audio cache {path} is damaged", line, StringComparison.Ordinal);
        // The text put there is no readable clip, so a successful read means the launch wrote a
        // proper one in its place.
        Assert.NotNull(cache.TryRead(SoundNames.UiClick));
    }

    [Fact]
    public void AFileWhereTheCacheFolderShouldBeStillStartsAndSaysSoOnce()
    {
        Directory.CreateDirectory(OwnCacheHome);
        // With a plain file named velk in the cache home, the velk/audio folder below it cannot be
        // created.
        File.WriteAllText(Path.Combine(OwnCacheHome, "velk"), "in the way");

        var run = Start("data", OwnCacheHome);

        Assert.True(run.ExitCode == 0, run.Errors);
        // Exactly one line for the launch, not one for each sound that could not be stored.
        Assert.Single(LogLines("data"), line => line.Contains("audio cache", StringComparison.Ordinal));
    }

    private static SoundCache CacheIn(string cacheHome) => new(Path.Combine(cacheHome, "velk", "audio"));

    /// <summary>Copies the clips the source holds so far; each is whole, as the cache only ever renames finished files in.</summary>
    private static void CopyClips(SoundCache from, SoundCache to)
    {
        Directory.CreateDirectory(to.CacheDirectory);
        foreach (var name in SoundLibrary.Names)
        {
            // The source may hold some clips or none, depending on which launches came before; the
            // launch under test then has to make the rest.
            if (File.Exists(from.PathFor(name))) File.Copy(from.PathFor(name), to.PathFor(name));
        }
    }

    private (int ExitCode, string Output, string Errors) Start(string dataName, string cacheHome) => Run(dataName, cacheHome, [], "quit");

    /// <summary>A level opens only once every sound it plays is made, and with the menu's that is all of them.</summary>
    private (int ExitCode, string Output, string Errors) StartIntoLevel(string dataName, string cacheHome) =>
        Run(dataName, cacheHome, ["--scene", "Level1"], "click ConfirmButton", "expect-scene Level1 120", "quit");

    private (int ExitCode, string Output, string Errors) Run(string dataName, string cacheHome, string[] options, params string[] lines)
    {
        var data = Path.Combine(directory, dataName);
        // Made before the launch because the script is written into it.
        Directory.CreateDirectory(data);
        var script = ProgramRunner.WriteScript(data, lines);
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cacheHome };
        return ProgramRunner.Run(timeout, environment, ["--headless", "--data-dir", data, "--script", script, .. options]);
    }

    private string[] LogLines(string dataName) => File.ReadAllLines(Path.Combine(directory, dataName, "velk.log"));
}
