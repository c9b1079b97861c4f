/*
 * Checks who can see a service and for how long: for one scene, for a whole runtime, or for one of
 * several runtimes alive together. Tests register small records or log messages in a headless
 * world and then look them up by type or by reference. Each test creates its own worlds, because
 * the number of worlds and the order of their creation are part of what is tested.
 */
using Xunit;

namespace Velk.Engine.Tests.Services;

public sealed class ServiceRegistryTests
{
    [Fact]
    public void AServiceRegisteredForASceneLeavesWithItWhileRuntimeWideOnesStay()
    {
        using var world = new HeadlessWorld();
        var runtimeWide = new Ledger("runtime");
        world.Runtime.Services.Register(runtimeWide);
        // The scope ties Roster to the scene being built, while Ledger above is registered without
        // one and must survive the swap.
        world.Boot("First", scene => scene.Runtime.Services.Register(new Roster("first"), scope: scene));
        Assert.Equal("first", world.Service<Roster>().Name);

        world.AddScene("Second", static _ => { });
        world.Runtime.Scenes.Load("Second");
        // The scene is replaced at the end of this frame, so the lookup below would still find
        // Roster without the step.
        world.Step();

        Assert.False(world.Runtime.Services.Has<Roster>());
        Assert.Same(runtimeWide, world.Service<Ledger>());
    }

    [Fact]
    public void AMissingServiceNamesTheTypeThatIsMissing()
    {
        using var world = new HeadlessWorld();
        var error = Assert.Throws<InvalidOperationException>(() => world.Service<Roster>());
        Assert.Contains(nameof(Roster), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UnregisteringAStaleInstanceKeepsItsReplacement()
    {
        using var world = new HeadlessWorld();
        var old = world.Runtime.Services.Register(new Roster("old"));
        var replacement = world.Runtime.Services.Register(new Roster("new"));
        // The second Register has already displaced old, so removing it must compare instances;
        // removal by type alone would take the replacement away.
        world.Runtime.Services.Unregister(old);
        Assert.Same(replacement, world.Service<Roster>());
        // A registered instance is returned as it is, so the factory that would make "made" has no
        // effect.
        Assert.Same(replacement, world.Runtime.Services.GetOrAdd(static () => new Roster("made")));
    }

    [Fact]
    public void AComponentReachesItsOwnRuntimeWhicheverWasCreatedLast()
    {
        using var first = new HeadlessWorld();
        first.BootEmpty();
        var probe = new GameObject("Probe").AddComponent<Counter>();
        // Creating the second world moves Runtime.Current to it, while the probe must keep the
        // runtime it was created in.
        using var second = new HeadlessWorld();
        second.BootEmpty();

        Assert.Same(first.Runtime, probe.Runtime);
        Assert.Same(second.Runtime, Runtime.Current);
    }

    [Fact]
    public async Task RuntimesOnSideBySideFlowsEachSeeTheirOwnCurrentAndLog()
    {
        // Each Task.Run is a separate flow with its own world. Returning false reports a Current
        // that leaked in from another flow.
        var results = await Task.WhenAll(Enumerable.Range(0, 4).Select(index => Task.Run(() =>
        {
            using var world = new HeadlessWorld();
            world.BootEmpty();
            for (var i = 0; i < 50; i++)
            {
                Log.Warning($"flow {index}");
                world.Step();
                if (!ReferenceEquals(Runtime.Current, world.Runtime)) return false;
            }

            // The count catches lost or extra messages, and the text check catches messages from
            // another index.
            return world.Warnings.Count == 50 && world.Warnings.All(w => w == $"flow {index}");
        })));

        Assert.All(results, Assert.True);
    }

    private sealed record Roster(string Name);

    private sealed record Ledger(string Name);

    private sealed class Counter : Component
    {
    }
}
