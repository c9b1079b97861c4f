/*
 * Checks through real files in a temporary folder that a RotatingFile moves a full log to ".1" and
 * the older one to ".2", and that Log does so when a file is attached. Tests write a known number
 * of lines, close the file, then read back what is on disk and compare names, line counts and
 * order. Closing comes first so that everything written is on disk and the folder can be deleted.
 * The last test goes through the static Log, which other tests share.
 */
using System.Runtime.Versioning;
using Xunit;

namespace Velk.Engine.Tests.Diagnostics;

public sealed class RotatingFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts in its own empty folder
    /// and no rotated file leaks into the next case.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("velk-log-").FullName;

    private string FilePath => Path.Combine(directory, "velk.log");

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>Lines of ten bytes with their newline ("line-0000\n"), so limits can be read as line counts.</summary>
    public static TheoryData<long, int, string[], int[]> Rotations => new()
    {
        // limit, lines written, files expected, lines in each
        { 100, 5, ["velk.log"], [5] },
        { 100, 10, ["velk.log"], [10] },
        { 100, 11, ["velk.log", "velk.log.1"], [1, 10] },
        { 100, 25, ["velk.log", "velk.log.1", "velk.log.2"], [5, 10, 10] },
        { 100, 45, ["velk.log", "velk.log.1", "velk.log.2"], [5, 10, 10] },
        { 95, 12, ["velk.log", "velk.log.1"], [2, 10] },
        { 1, 3, ["velk.log", "velk.log.1", "velk.log.2"], [1, 1, 1] },
    };

    /// <summary>
    /// The size is compared before a line is written, so a file can pass its limit by part of a
    /// line. With limit 95, nine lines make 90 bytes, the tenth still goes in and makes 100, and
    /// the eleventh moves the file aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rotations))]
    public void TheFileMovesAsideAtItsLimitKeepingTwoOldOnes(long limit, int lines, string[] files, int[] counts)
    {
        using (var file = new RotatingFile(FilePath, limit))
        {
            // WriteLine returns null when all went well and a message when moving aside failed.
            for (var i = 0; i < lines; i++) Assert.Null(file.WriteLine($"line-{i:D4}"));
        }

        // The whole folder is listed, so a leftover ".3" would fail here too. Ordinal order puts
        // "velk.log" ahead of its numbered files.
        Assert.Equal(files, Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(counts, files.Select(f => File.ReadAllLines(Path.Combine(directory, f)).Length));

        // Newest lines in the live file, then .1, then .2, with none repeated or out of order in between.
        var kept = files.Reverse().SelectMany(f => File.ReadAllLines(Path.Combine(directory, f))).ToList();
        // The oldest lines are the ones dropped: with 45 written and 25 kept, the range starts at
        // 20 and runs from line-0020 to line-0044.
        var expected = Enumerable.Range(lines - kept.Count, kept.Count).Select(i => $"line-{i:D4}");
        Assert.Equal(expected, kept);
    }

    [Fact]
    public void AnExistingFileCountsTowardsTheLimitWhenOpenedAgain()
    {
        // This makes 96 bytes, under the limit of 100, so "fits" still goes in and brings the file
        // to 101. "moves" then finds it full and starts a new one, leaving two lines in ".1".
        File.WriteAllText(FilePath, new string('x', 95) + "\n");

        using (var file = new RotatingFile(FilePath, 100))
        {
            file.WriteLine("fits");
            file.WriteLine("moves");
        }

        Assert.Equal(["moves"], File.ReadAllLines(FilePath));
        Assert.Equal(2, File.ReadAllLines(FilePath + ".1").Length);
    }

    [Fact]
    public void SizeIsCountedInBytesNotCharacters()
    {
        using (var file = new RotatingFile(FilePath, 100))
        {
            // 40 three-byte characters and a newline: 121 bytes, though only 41 characters.
            file.WriteLine(new string('語', 40));
            // Had characters been counted, 41 would be under 100 and this line would join the
            // first one.
            file.WriteLine("x");
        }

        Assert.Equal(["x"], File.ReadAllLines(FilePath));
    }

    [Fact]
    public void AFailedMoveWarnsOnceAndTheLogCarriesOn()
    {
        // A folder full of files where velk.log.1 should go cannot be replaced by a file.
        Directory.CreateDirectory(FilePath + ".1");
        File.WriteAllText(Path.Combine(FilePath + ".1", "keep"), "x");
        var problems = new List<string>();
        using (var file = new RotatingFile(FilePath, 20))
        {
            for (var i = 0; i < 10; i++)
            {
                // With a limit of 20 the file is full after two lines, so the later writes all
                // meet a full file, yet only one may return a message.
                if (file.WriteLine($"line-{i:D4}") is { } problem) problems.Add(problem);
            }
        }

        var warning = Assert.Single(problems);
        Assert.Contains("could not be moved aside", warning, StringComparison.Ordinal);
        Assert.Equal(10, File.ReadAllLines(FilePath).Length);
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void NewFilesAreReadableByTheOwnerOnly()
    {
        // The first line alone passes ten bytes, so the second moves it aside and both a moved and
        // a fresh file exist to be checked.
        using (var file = new RotatingFile(FilePath, 10))
        {
            file.WriteLine("first line, long enough to move aside");
            file.WriteLine("second");
        }

        var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(owner, File.GetUnixFileMode(FilePath));
        Assert.Equal(owner, File.GetUnixFileMode(FilePath + ".1"));
    }

    [Fact]
    public void AnAttachedLogRotatesAndKeepsEveryCallOnOneLine()
    {
        var marker = "rotation-" + Guid.NewGuid().ToString("N");
        using var capture = Log.Capture();
        Log.AttachFile(FilePath, 2000);
        try
        {
            for (var i = 0; i < 100; i++) Log.Info($"{marker} {i}\nforged");
        }
        finally
        {
            // Log outlives this test, so it must let go of the file even after a failure, before
            // the files are read and the folder is deleted.
            Log.DetachFile();
        }

        // Other tests may log beside this one; only this test's lines are counted.
        var files = new[] { FilePath + ".2", FilePath + ".1", FilePath };
        // The marker, number and ending alone take over 50 bytes a call, so 100 calls pass 5000
        // bytes and need a third file at a limit of 2000.
        Assert.All(files, f => Assert.True(File.Exists(f), f));
        var mine = files.SelectMany(File.ReadAllLines).Where(l => l.Contains(marker, StringComparison.Ordinal)).ToList();
        Assert.All(mine, l => Assert.EndsWith("\\nforged", l, StringComparison.Ordinal));
        // Early calls may have been dropped with an old file, so the numbers must run without a
        // gap up to 99, wherever they start.
        Assert.Equal(Enumerable.Range(100 - mine.Count, mine.Count).Select(i => $"{marker} {i}\\nforged"), mine.Select(l => l[(l.IndexOf(marker, StringComparison.Ordinal))..]));
        // The 200 bytes allow for the one line that may carry the file past its limit.
        Assert.True(new FileInfo(FilePath).Length <= 2000 + 200);
        Assert.Empty(capture.Warnings);
    }
}
