/*
 * Writes a real log file into a temporary directory, then reads it back and checks its header,
 * columns and arithmetic. A second case opens a path whose parent folder does not exist and
 * expects a null log with a problem text.
 */
using System.Globalization;
using Velk.Desktop.Session;
using Xunit;

namespace Velk.Desktop.Tests.Session;

/// <summary>The per-frame log a player asks for with --log-frames.</summary>
public sealed class FrameLogTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("velk-frames-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void EveryFrameAfterTheFirstIsALineOfRisingSecondsItsLengthAndItsScene()
    {
        var path = Path.Combine(directory, "frames.tsv");
        // The block closes the log before the file is read back.
        using (var log = FrameLog.Open(path, out var problem))
        {
            Assert.Null(problem);
            for (var i = 0; i < 5; i++)
            {
                Thread.Sleep(2);
                log!.FrameDone(i < 3 ? "Main" : "Level1");
            }
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(FrameLog.Header, lines[0]);
        Assert.Equal(5, lines.Length);
        var previous = 0.0;
        var total = 0.0;
        for (var i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].Split('\t');
            var seconds = double.Parse(fields[0], CultureInfo.InvariantCulture);
            var milliseconds = double.Parse(fields[1], CultureInfo.InvariantCulture);
            Assert.True(seconds >= previous, lines[i]);
            // The sleep of 2 ms before each call keeps every length above this floor.
            Assert.True(milliseconds >= 1, lines[i]);
            total += milliseconds;
            previous = seconds;
            Assert.Equal(i < 3 ? "Main" : "Level1", fields[2]);
        }

        // The lengths add up to the clock: no frame is counted twice or lost between lines.
        Assert.Equal(previous * 1000, total, 0.5);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsNamedWithTheReason()
    {
        var path = Path.Combine(directory, "missing", "frames.tsv");

        var log = FrameLog.Open(path, out var problem);

        Assert.Null(log);
        Assert.Contains($"cannot write '{path}'", problem);
    }
}
