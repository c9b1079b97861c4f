/*
 * Checks how the services platform starts up, by its State, the task it returns and the lines it
 * logs. Every test makes its own platform and calls InitializeAsync, while the capture held by the
 * class collects the log for Lines to reduce to level and message. A failed start does not throw:
 * callers learn of it from State and the log, and may then try again.
 */
using Velk.Engine;
using Velk.Packages.Services;
using Xunit;

namespace Velk.Packages.Tests.Services;

public sealed class ServicesPlatformTests : IDisposable
{
    private readonly LogCapture log = Log.Capture();

    public void Dispose() => log.Dispose();

    [Fact]
    public async Task ReachesInitializedAndLogsTheEnvironment()
    {
        var services = new ServicesPlatform();
        Assert.Equal(ServicesState.Uninitialized, services.State);

        await services.InitializeAsync(new ServicesOptions { EnvironmentName = "production" });

        Assert.Equal(ServicesState.Initialized, services.State);
        // Comparing the whole list also proves that nothing else was logged.
        Assert.Equal([(LogLevel.Info, "Services initialized in environment 'production'")], Lines());
    }

    [Fact]
    public async Task CallingAgainOnceStartedDoesNotInitializeTwice()
    {
        var services = new ServicesPlatform();

        var first = services.InitializeAsync(new ServicesOptions { EnvironmentName = "development" });
        // This call comes before the first task is awaited and the third after it; both must
        // return that same task. Their "staging" option is ignored, so the log names only
        // "development".
        var second = services.InitializeAsync(new ServicesOptions { EnvironmentName = "staging" });
        await first;
        var third = services.InitializeAsync(new ServicesOptions { EnvironmentName = "staging" });

        Assert.Same(first, second);
        Assert.Same(first, third);
        Assert.Equal([(LogLevel.Info, "Services initialized in environment 'development'")], Lines());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public async Task AFailureIsLoggedAndShownInStateWithoutFaultingTheTask(string? environment)
    {
        var services = new ServicesPlatform();

        var task = services.InitializeAsync(new ServicesOptions { EnvironmentName = environment! });
        await task;

        // Awaiting would already throw on a faulted task; this states the rule outright, that
        // failure is never carried by the task.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(ServicesState.Failed, services.State);
        var line = Assert.Single(Lines());
        Assert.Equal(LogLevel.Error, line.Level);
    }

    [Fact]
    public async Task MissingOptionsFailInsteadOfThrowing()
    {
        var services = new ServicesPlatform();

        await services.InitializeAsync(null!);

        Assert.Equal(ServicesState.Failed, services.State);
        Assert.Equal(LogLevel.Error, Assert.Single(Lines()).Level);
    }

    [Fact]
    public async Task AFailedStartCanBeRetried()
    {
        var services = new ServicesPlatform();
        await services.InitializeAsync(new ServicesOptions { EnvironmentName = " " });

        // A failed attempt must not be kept as the started one, or this call would hand back the
        // old result. The error line from the first try is still in the log, so only the last line
        // is compared.
        await services.InitializeAsync(new ServicesOptions { EnvironmentName = "production" });

        Assert.Equal(ServicesState.Initialized, services.State);
        Assert.Equal((LogLevel.Info, "Services initialized in environment 'production'"), Lines()[^1]);
    }

    private List<(LogLevel Level, string Message)> Lines() => log.Entries.Select(static e => (e.Level, e.Message)).ToList();
}
