/*
 * Checks which objects, components and static references stay usable when scenes are loaded,
 * reloaded or fail to build. A test registers scene builders with the headless world, requests a
 * load through SceneManager, and calls Step to let it happen. Probes journal the notifications
 * they receive, and the nested Manager plays a singleton held in a static property. Objects passed
 * to KeepAcrossScenes end up in the runtime's persistent scene, which a load does not clear.
 */
using Xunit;

namespace Velk.Engine.Tests.Scenes;

/// <summary>What stays live across a scene change: nothing of the unloaded scene, everything kept across scenes.</summary>
public sealed class SceneLifetimeTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Journal journal = new();

    public SceneLifetimeTests()
    {
        // These statics outlive a test's instance, so they are reset before each test; otherwise a
        // count left by one test would carry over into the next.
        Manager.Instance = null;
        Manager.Registrations = 0;
    }

    public void Dispose()
    {
        Manager.Instance = null;
        world.Dispose();
    }

    [Fact]
    public void ObjectsAndComponentsOfAnUnloadedSceneAreNotLive()
    {
        world.Boot("A", _ =>
        {
            var parent = new GameObject("Parent");
            parent.AddComponent(new Probe(journal, "P"));
            new GameObject("Child", parent.Transform).AddComponent(new Probe(journal, "C"));
        });
        world.AddScene("B", static _ => { });
        world.Step();
        // The references are taken while the scene is loaded, because Find no longer returns these
        // objects afterwards.
        var parent = Objects.Find("Parent")!;
        var child = parent.Transform.GetChild(0)!.GameObject;
        var component = child.GetComponent<Probe>()!;

        SceneManager.LoadScene("B");
        world.Step();

        Assert.False(parent.IsLive);
        Assert.False(child.IsLive);
        Assert.False(component.IsLive);
        Assert.False(GameObject.IsLiveObject(child));
        Assert.False(Component.IsLiveInstance(component));
        Assert.Null(Objects.Find("Parent"));
        Assert.Null(Objects.FindObjectOfType<Probe>(includeInactive: true));
        // The second Update and LateUpdate show that a requested load waits: the old scene still
        // runs its frame in that step and is torn down after it.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], journal.Of("C"));
    }

    [Fact]
    public void ASingletonRegistersAgainAfterItsSceneIsReloaded()
    {
        world.Boot("Level", _ => new GameObject("Manager").AddComponent<Manager>());
        world.Step();
        var first = Manager.Instance;

        SceneManager.LoadScene("Level");
        world.Step();

        Assert.NotNull(Manager.Instance);
        // The static still refers to the unloaded Manager when the new one wakes. Only because
        // that one is no longer live does the new one register, which makes two registrations.
        Assert.NotSame(first, Manager.Instance);
        Assert.True(Manager.Instance!.IsLive);
        Assert.Equal(2, Manager.Registrations);
    }

    [Fact]
    public void AKeptSingletonSurvivesReloadsAndTheDuplicatesRemoveThemselves()
    {
        // Keep is set after AddComponent returns but read in Awake, so this relies on Awake
        // waiting until the builder has finished.
        world.Boot("Level", _ => new GameObject("Manager").AddComponent<Manager>().Keep = true);
        world.Step();
        var first = Manager.Instance;

        for (var i = 0; i < 3; i++)
        {
            SceneManager.LoadScene("Level");
            world.Step();
        }

        Assert.Same(first, Manager.Instance);
        Assert.True(first!.IsLive);
        // Each of the three reloads builds another Manager, which finds the kept one live and
        // destroys its own object before registering.
        Assert.Equal(1, Manager.Registrations);
        var managers = new List<Manager>();
        Objects.FindObjectsOfType(managers);
        Assert.Single(managers);
    }

    [Fact]
    public void ObjectsKeptAcrossScenesKeepRunningWithTheirChildren()
    {
        world.Boot("A", _ =>
        {
            var kept = new GameObject("Kept");
            kept.AddComponent(new Probe(journal, "Kept"));
            new GameObject("KeptChild", kept.Transform).AddComponent(new Probe(journal, "KeptChild"));
            new GameObject("Local").AddComponent(new Probe(journal, "Local"));
        });
        world.AddScene("B", static _ => { });
        world.AddScene("C", static _ => { });
        var kept = Objects.Find("KeptChild")!;
        // Only the child is passed in, yet its root moves to the persistent scene as well, so the
        // hierarchy stays whole.
        SceneManager.KeepAcrossScenes(kept);
        world.Step();

        SceneManager.LoadScene("B");
        world.Step();
        SceneManager.LoadScene("C");
        world.Step();

        var root = Objects.Find("Kept")!;
        Assert.True(root.IsLive);
        Assert.True(kept.IsLive);
        Assert.Same(world.Runtime.Scenes.Persistent, root.Scene);
        Assert.Same(world.Runtime.Scenes.Persistent, kept.Scene);
        // One update per step, including the two steps that changed scenes: nothing is skipped or
        // run twice.
        Assert.Equal(3, root.GetComponent<Probe>()!.Updates);
        Assert.Equal(3, kept.GetComponent<Probe>()!.Updates);
        Assert.DoesNotContain("OnDisable", journal.Of("Kept"));
        Assert.Contains("OnDestroy", journal.Of("Local"));
        Assert.Equal("C", world.ActiveScene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObjectKeptByTheBuilderWakesWithItsSceneAndOutlivesIt(bool async)
    {
        world.BootEmpty();
        world.AddScene("Boot", _ =>
        {
            var services = new GameObject("Services");
            services.AddComponent(new Probe(journal, "Services"));
            SceneManager.KeepAcrossScenes(services);
            new GameObject("Splash").AddComponent(new Probe(journal, "Splash"));
        });
        world.AddScene("Menu", static _ => { });

        if (async) SceneManager.LoadSceneAsync("Boot");
        else SceneManager.LoadScene("Boot");
        // Several steps give the asynchronous load time to finish, so both variants can share the
        // same expectations.
        world.Step(3);

        // Being kept does not change the order: objects wake in the order they were built, and
        // both are enabled before a Start is journalled.
        Assert.Equal(["Services:Awake", "Services:OnEnable", "Splash:Awake", "Splash:OnEnable"], journal.Entries.Take(4));
        var services = Objects.Find("Services")!;
        Assert.Same(world.Runtime.Scenes.Persistent, services.Scene);

        SceneManager.LoadScene("Menu");
        world.Step();

        Assert.True(services.IsLive);
        Assert.DoesNotContain("OnDestroy", journal.Of("Services"));
        Assert.Contains("OnDestroy", journal.Of("Splash"));
    }

    [Fact]
    public void AnObjectKeptByABuilderThatFailsGoesWithTheFailedScene()
    {
        world.BootEmpty();
        world.AddScene("Broken", _ =>
        {
            var services = new GameObject("Services");
            services.AddComponent(new Probe(journal, "Services"));
            SceneManager.KeepAcrossScenes(services);
            // Thrown after the object was marked as kept, so the failed load has to take back that
            // step too.
            throw new InvalidOperationException("content missing");
        });

        SceneManager.LoadScene("Broken");
        world.Step(2);

        Assert.Null(Objects.Find("Services"));
        // An empty journal means the object never woke, so it gets no OnDisable or OnDestroy
        // either.
        Assert.Empty(journal.Entries);
        Assert.Equal(0, world.Runtime.Scenes.Persistent.ObjectCount);
    }

    [Fact]
    public void ObjectsCreatedAfterALoadJoinTheNewScene()
    {
        world.Boot("A", static _ => { });
        world.AddScene("B", static _ => { });
        SceneManager.LoadScene("B");
        // The load takes effect during this step; an object created after it belongs to B.
        world.Step();

        var late = new GameObject("Late");

        Assert.Equal("B", late.Scene!.Name);
        Assert.True(late.IsLive);
    }

    /// <summary>Registers itself if no live instance exists, otherwise removes itself.</summary>
    private sealed class Manager : Component
    {
        public static Manager? Instance { get; set; }

        public static int Registrations { get; set; }

        public bool Keep { get; set; }

        protected override void Awake()
        {
            // A null check would not do: after a reload the static still holds the unloaded
            // Manager, and the new one would wrongly remove itself.
            if (Component.IsLiveInstance(Instance))
            {
                Objects.Destroy(GameObject);
                // Leaves before the assignment, so a duplicate never replaces the live instance.
                return;
            }

            Instance = this;
            Registrations++;
            if (Keep) SceneManager.KeepAcrossScenes(GameObject);
        }
    }
}
