/*
 * Boots a scene holding only the services component and checks that the platform start has begun
 * by the end of Boot and later settles in the state its environment name leads to.
 */
using Velk.Engine;
using Velk.Packages.Services;
using Xunit;

namespace Velk.Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class InitializeServicesTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("production", ServicesState.Initialized)]
    [InlineData("staging", ServicesState.Initialized)]
    [InlineData("", ServicesState.Failed)]
    public void TheFirstFrameStartsThePlatformWithTheConfiguredEnvironment(string environment, ServicesState expected)
    {
        var services = new InitializeServices { environment = environment };

        // The component is configured before it is added, so its first frame already sees the
        // environment.
        world.Boot("Services", _ => new GameObject("Services").AddComponent(services));

        // Accepts any later state, because the background start may already have finished.
        Assert.NotEqual(ServicesState.Uninitialized, services.Platform.State);

        // The start runs off the game thread and nothing in the game waits for it; the test does.
        Assert.True(SpinWait.SpinUntil(() => services.Platform.State != ServicesState.Initializing, TimeSpan.FromSeconds(30)));
        Assert.Equal(expected, services.Platform.State);
    }
}
