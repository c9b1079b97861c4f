using System.Globalization;

namespace Velk.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The platform log: every line goes to standard error and, once a file is attached, to that file. It is one per
/// process, like the streams it writes to; tests read their own lines through <see cref="Capture"/>. One call is
/// always one line: control characters in a message are escaped on the way in.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly AsyncLocal<LogCapture?> capture = new();
    private static RotatingFile? file;

    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>
    /// Starts capturing the lines this flow of execution writes, until the capture is disposed. A long run that only
    /// needs the counts leaves <paramref name="keepLines"/> off, so the capture stays small.
    /// </summary>
    public static LogCapture Capture(bool quiet = true, bool keepLines = true)
    {
        var opened = new LogCapture(capture.Value, quiet, keepLines);
        capture.Value = opened;
        return opened;
    }

    /// <summary>Appends every further line to <paramref name="path"/>, moving it aside at <paramref name="limit"/> bytes.</summary>
    public static void AttachFile(string path, long limit = RotatingFile.DefaultLimit)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new RotatingFile(path, limit);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[warning] log file {LogText.Escape(path, int.MaxValue)} unavailable: {exception.Message}");
            }
        }
    }

    public static void DetachFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        message = LogText.Escape(message, int.MaxValue);
        var tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        var line = $"[{tag}] {message}";
        var into = capture.Value;
        for (var open = into; open != null; open = open.Outer) open.Add(level, message);
        string? fileProblem;
        lock (gate)
        {
            if (WriteToStandardError && into is not { Quiet: true })
            {
                Console.Error.WriteLine(line);
            }

            fileProblem = file?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O} {line}"));
        }

        // The file reports each kind of trouble once, so this cannot come back here forever.
        if (fileProblem != null) Warning("log file " + fileProblem);
    }

    internal static void EndCapture(LogCapture closing, LogCapture? outer)
    {
        if (ReferenceEquals(capture.Value, closing)) capture.Value = outer;
    }
}
