/*
 * Checks the exact lines the static Logger passes to the engine's log. A capture opened for each
 * test collects the entries, and Write turns a call name from the test data into the matching
 * Logger method. The on/off switch and the prefix are static and outlive a test, so they are saved
 * at construction and put back in Dispose.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class LoggerTests : IDisposable
{
    private readonly LogCapture log = Log.Capture();
    private readonly bool wasEnabled = Logger.isLogEnable;
    private readonly string oldPrefix = Logger.logPrefix;

    public void Dispose()
    {
        // Without this, a test that turns logging off or changes the prefix would alter the lines
        // expected by the tests after it.
        Logger.isLogEnable = wasEnabled;
        Logger.logPrefix = oldPrefix;
        log.Dispose();
    }

    /// <summary>
    /// A null becomes empty text but the separators stay, so a null message with a null value gives
    /// "Logger: : ". The value column matters only for InfoValue.
    /// </summary>
    public static TheoryData<string, object?, object?, LogLevel, string> Lines => new()
    {
        { "Info", "Level Loaded: 4", null, LogLevel.Info, "Logger: Level Loaded: 4" },
        { "Info", 99, null, LogLevel.Info, "Logger: 99" },
        { "Info", MilitaryUnitType.Commmando, null, LogLevel.Info, "Logger: Commmando" },
        { "Info", null, null, LogLevel.Info, "Logger: " },
        { "InfoValue", "Horizontal", 3, LogLevel.Info, "Logger: Horizontal: 3" },
        { "InfoValue", "Initial Camera Update", null, LogLevel.Info, "Logger: Initial Camera Update: " },
        { "InfoValue", null, null, LogLevel.Info, "Logger: : " },
        { "Warning", "careful", null, LogLevel.Warning, "Logger: careful" },
        { "Warning", null, null, LogLevel.Warning, "Logger: " },
        { "Error", "broken", null, LogLevel.Error, "Logger: broken" },
        { "Error", null, null, LogLevel.Error, "Logger: " },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EveryLineCarriesThePrefixAndNullsAreEmptyText(string call, object? message, object? value, LogLevel level, string expected)
    {
        Write(call, message, value);

        // Compares the whole list, so a line written twice fails as well.
        Assert.Equal([new LogEntry(level, expected)], log.Entries);
    }

    [Theory]
    [InlineData("Info")]
    [InlineData("InfoValue")]
    [InlineData("Warning")]
    [InlineData("Error")]
    public void NothingIsWrittenWhileLoggingIsOff(string call)
    {
        Logger.isLogEnable = false;

        Write(call, "hidden", 1);

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AChangedPrefixIsUsedFromTheNextLine()
    {
        Logger.Info("before");
        Logger.logPrefix = "[game] ";
        // The prefix is read at each call: the line already written keeps the old one.
        Logger.Info("after", 2);

        Assert.Equal(["Logger: before", "[game] after: 2"], log.Entries.Select(static l => l.Message));
    }

    /// <summary>
    /// InfoValue stands for the two-argument Info; the other names ignore the value, and any
    /// unlisted name goes to Error.
    /// </summary>
    private static void Write(string call, object? message, object? value)
    {
        switch (call)
        {
            case "Info":
                Logger.Info(message);
                break;
            case "InfoValue":
                Logger.Info(message, value);
                break;
            case "Warning":
                Logger.Warning(message);
                break;
            default:
                Logger.Error(message);
                break;
        }
    }
}
