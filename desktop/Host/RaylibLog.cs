/*
 * Installs an unmanaged callback that raylib calls for each trace line at or above the set level,
 * which then formats and logs it.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velk.Engine;

namespace Velk.Desktop.Host;

/// <summary>Sends Raylib's own log lines, warnings and worse only, into the game log.</summary>
internal static class RaylibLog
{
    public static unsafe void Attach()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Write(int level, sbyte* format, sbyte* arguments)
    {
        // The format is a C printf string with its argument list, so it is expanded before
        // logging.
        var message = Logging.GetLogMessage((nint)format, (nint)arguments);
        Log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info, $"raylib: {message}");
    }
}
