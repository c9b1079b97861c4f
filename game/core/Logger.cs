using Velk.Engine;

namespace Velk;

/// <summary>The game's logging front: a switch and a prefix in front of every line.</summary>
public static class Logger
{
#pragma warning disable CA2211 // Public switches other code may flip at run time.
    public static bool isLogEnable = true;
    public static string logPrefix = "Logger: ";
#pragma warning restore CA2211

    public static void Info(object? message)
    {
        if (isLogEnable) Log.Info(logPrefix + Text(message));
    }

    /// <summary>The value is often something read from disk, so it is cut to a log-sized piece.</summary>
    public static void Info(object? message, object? value)
    {
        if (isLogEnable) Log.Info(logPrefix + Text(message) + ": " + LogText.Escape(Text(value)));
    }

    public static void Warning(object? message)
    {
        if (isLogEnable) Log.Warning(logPrefix + Text(message));
    }

    public static void Error(object? message)
    {
        if (isLogEnable) Log.Error(logPrefix + Text(message));
    }

    private static string Text(object? value) => value?.ToString() ?? string.Empty;
}
