using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Velk.Desktop.Session;

/// <summary>
/// Writes every frame's length to a file as the game runs, for players who want to see what their machine does:
/// a line a frame with the seconds since the first frame, the frame's milliseconds and the scene it showed.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "seconds\tframe_ms\tscene";

    private readonly StreamWriter writer;
    private readonly Stopwatch clock = new();
    private readonly char[] number = new char[24];
    private TimeSpan last;
    private TimeSpan flushedAt;

    private FrameLog(StreamWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
    }

    /// <summary>Creates or replaces the file; null, with the reason in <paramref name="problem"/>, when it cannot be written.</summary>
    public static FrameLog? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            return new FrameLog(new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), bufferSize: 1 << 16));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot write '{path}': {exception.Message}";
            return null;
        }
    }

    /// <summary>Call once per frame, after it was drawn; the first call only starts the clock.</summary>
    public void FrameDone(string scene)
    {
        if (!clock.IsRunning)
        {
            clock.Start();
            return;
        }

        var now = clock.Elapsed;
        Write(now.TotalSeconds, "F3");
        writer.Write('\t');
        Write((now - last).TotalMilliseconds, "F2");
        writer.Write('\t');
        writer.WriteLine(scene);
        last = now;

        // Once a second, so a run that dies loses little of its log.
        if (now - flushedAt < TimeSpan.FromSeconds(1)) return;
        writer.Flush();
        flushedAt = now;
    }

    public void Dispose() => writer.Dispose();

    private void Write(double value, string format)
    {
        value.TryFormat(number, out var written, format, CultureInfo.InvariantCulture);
        writer.Write(number, 0, written);
    }
}
