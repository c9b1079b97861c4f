/*
 * Checks that Log.Write turns line breaks inside a message into visible escapes, so one call
 * yields one entry and message text cannot start a line of its own.
 */
using Xunit;

namespace Velk.Engine.Tests.Diagnostics;

public sealed class LogLineTests : IDisposable
{
    private readonly LogCapture log = Log.Capture();

    public void Dispose() => log.Dispose();

    [Theory]
    [InlineData(LogLevel.Info, "flag holds 'True\n[error] forged'", "flag holds 'True\\n[error] forged'")]
    [InlineData(LogLevel.Warning, "crlf\r\nsplit", "crlf\\r\\nsplit")]
    [InlineData(LogLevel.Error, "trace:\n   at A()\n   at B()", "trace:\\n   at A()\\n   at B()")]
    [InlineData(LogLevel.Info, "no controls at all", "no controls at all")]
    public void EveryCallIsOneLineWhateverTheMessageHolds(LogLevel level, string message, string expected)
    {
        Log.Write(level, message);

        // Comparing the whole list also proves that no second entry was written.
        Assert.Equal([new LogEntry(level, expected)], log.Entries);
    }
}
