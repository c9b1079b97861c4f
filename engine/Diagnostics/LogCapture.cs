namespace Velk.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The log lines written in one flow of execution while the capture is open; how a test reads what its own run
/// logged while other tests log beside it. Close it to stop capturing.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private readonly int[] counts = new int[3];
    private readonly bool keepLines;
    private bool closed;

    internal LogCapture(LogCapture? outer, bool quiet, bool keepLines)
    {
        Outer = outer;
        Quiet = quiet;
        this.keepLines = keepLines;
    }

    /// <summary>Keeps captured lines off standard error.</summary>
    public bool Quiet { get; }

    /// <summary>The capture that was open when this one began; it hears these lines too.</summary>
    internal LogCapture? Outer { get; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries) return entries.ToArray();
        }
    }

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);

    public IReadOnlyList<string> Infos => Of(LogLevel.Info);

    public IReadOnlyList<string> Of(LogLevel level)
    {
        var messages = new List<string>();
        lock (entries)
        {
            foreach (var entry in entries)
            {
                if (entry.Level == level) messages.Add(entry.Message);
            }
        }

        return messages;
    }

    /// <summary>How many lines of the level were written, also when the lines themselves are not kept.</summary>
    public int Count(LogLevel level)
    {
        lock (entries) return counts[(int)level];
    }

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
            Array.Clear(counts);
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Log.EndCapture(this, Outer);
    }

    internal void Add(LogLevel level, string message)
    {
        lock (entries)
        {
            counts[(int)level]++;
            if (keepLines) entries.Add(new LogEntry(level, message));
        }
    }
}
