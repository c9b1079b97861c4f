/*
 * Pins down how a scene swap behaves, using the order of notifications that probes write to one
 * shared journal. The constructor boots a scene named Old and registers three others: one that
 * builds at once, one that yields four steps and one that throws. A test then requests a load
 * through SceneManager, steps the world frame by frame, and compares the journal and the active
 * scene with what it expects. A request changes nothing by itself; the swap shows only after a
 * step.
 */
using Xunit;

namespace Velk.Engine.Tests.Scenes;

/// <summary>Loading replaces the active scene at the end of a frame, at once or a build step per frame.</summary>
public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Journal journal = new();

    /// <summary>
    /// The closing step runs Old's first frame, so its Awake, OnEnable and Start are already in the
    /// journal when a test begins. Without it the exact sequences checked below would also contain
    /// Old's Start.
    /// </summary>
    public SceneLoadingTests()
    {
        world.Boot("Old", _ => new GameObject("OldThing").AddComponent(new Probe(journal, "Old")));
        world.AddScene("New", _ => new GameObject("NewThing").AddComponent(new Probe(journal, "New")));
        world.AddScene(new SteppedBuilder("Stepped", journal, [0.25f, 0.5f, 0.75f, 1f]));
        // The enumerator yields 0.5 once and throws on the next move, so an async load fails in
        // its second frame, after an object has been created.
        world.AddScene(new SteppedBuilder("Broken", journal, [0.5f], failAfterSteps: true));
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void LoadSceneReplacesTheActiveSceneAtTheEndOfTheFrame()
    {
        var old = world.ActiveScene;
        string? activeDuringLateUpdate = null;
        var trigger = (Probe)old.Find("OldThing")!.GetComponent<Probe>()!;
        // The load is requested from inside Update, so the rest of that frame can be observed:
        // LateUpdate must still run on Old.
        trigger.OnUpdate = _ =>
        {
            Assert.True(SceneManager.LoadScene("New"));
            activeDuringLateUpdate = SceneManager.ActiveScene.Name;
        };
        // Remembers the journal length so that Since leaves out what the constructor's frame
        // wrote.
        var before = journal.Count;

        world.Step();

        Assert.Equal("Old", activeDuringLateUpdate);
        Assert.Equal("New", world.ActiveScene.Name);
        // Old is torn down completely before New awakes, all within one frame. New's Start is
        // missing here because it waits for the following frame.
        Assert.Equal(
            ["Old:Update", "Old:LateUpdate", "Old:OnDisable", "Old:OnDestroy", "New:Awake", "New:OnEnable"],
            journal.Since(before));
        Assert.False(old.IsLoaded);

        before = journal.Count;
        world.Step();

        Assert.Equal(["New:Start", "New:Update", "New:LateUpdate"], journal.Since(before));
    }

    [Fact]
    public void LoadSceneAsyncReportsRisingProgressAndIsDoneOnceTheSceneIsActive()
    {
        var operation = SceneManager.LoadSceneAsync("Stepped");
        var progress = new List<float>();
        var active = new List<string>();
        var oldUpdates = world.ActiveScene.Find("OldThing")!.GetComponent<Probe>()!;
        var updatesBefore = oldUpdates.Updates;

        // The limit of 20 samples ends the loop if the operation never finishes, so the test fails
        // instead of hanging.
        while (!operation.IsDone && progress.Count < 20)
        {
            world.Step();
            progress.Add(operation.Progress);
            active.Add(world.ActiveScene.Name);
        }

        // The builder's fourth value is 1, yet 0.99 is reported: 1 is kept for the frame in which
        // the scene becomes active. Four yields and one closing step make five frames.
        Assert.Equal([0.25f, 0.5f, 0.75f, 0.99f, 1f], progress);
        Assert.Equal(["Old", "Old", "Old", "Old", "Stepped"], active);
        // Old updates in the swap frame too, because the swap comes after that frame's updates,
        // hence 5 and not 4.
        Assert.Equal(5, oldUpdates.Updates - updatesBefore);
        Assert.False(operation.Failed);
        // The loop stops in the activation frame, so Built has had no Start yet.
        Assert.Equal(["Awake", "OnEnable"], journal.Of("Built"));
    }

    [Fact]
    public void ObjectsOfASceneStillBuildingAreNotLiveAndGetNoNotifications()
    {
        SceneManager.LoadSceneAsync("Stepped");

        // Two of the four yields have run. Built was created before the first yield, so it exists
        // already but must stay out of lookups and notifications.
        world.Step(2);

        var built = Objects.Find("Built");
        Assert.Null(built);
        Assert.Empty(journal.Of("Built"));
        Assert.DoesNotContain(world.Runtime.Scenes.LoadedScenes, s => s.Name == "Stepped");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnknownSceneLogsAnErrorAndKeepsTheCurrentScene(bool async)
    {
        var old = world.ActiveScene;

        if (async)
        {
            var operation = SceneManager.LoadSceneAsync("Nowhere");
            // The async request for an unknown name is failed and done on return, before any frame
            // is stepped; the direct call reports the same by returning false.
            Assert.True(operation.Failed);
            Assert.True(operation.IsDone);
        }
        else
        {
            Assert.False(SceneManager.LoadScene("Nowhere"));
        }

        // Extra frames would expose a swap or teardown that was merely delayed.
        world.Step(3);

        Assert.Same(old, world.ActiveScene);
        Assert.True(old.Find("OldThing")!.IsLive);
        Assert.Contains(world.Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));
        Assert.DoesNotContain("OnDestroy", journal.Of("Old"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABuilderThatThrowsLeavesTheOldSceneRunning(bool async)
    {
        var old = world.ActiveScene;
        var oldProbe = old.Find("OldThing")!.GetComponent<Probe>()!;
        SceneLoadOperation? operation = null;
        if (async) operation = SceneManager.LoadSceneAsync("Broken");
        else SceneManager.LoadScene("Broken");
        var updatesBefore = oldProbe.Updates;

        // Four frames outlast the async failure in the second one, so the later frames show Old
        // still updating.
        world.Step(4);

        Assert.Same(old, world.ActiveScene);
        Assert.Equal(4, oldProbe.Updates - updatesBefore);
        // One error exactly: the failed build is reported once and not tried again in the
        // remaining frames.
        Assert.Single(world.Errors);
        // The half-built object gets no notification at all, not even OnDestroy when its scene is
        // dropped.
        Assert.Empty(journal.Of("Built"));
        Assert.Null(Objects.Find("Built"));
        if (operation != null)
        {
            Assert.True(operation.Failed);
            Assert.True(operation.IsDone);
        }
    }

    [Fact]
    public void AFailedLoadDoesNotStopALaterOne()
    {
        SceneManager.LoadScene("Broken");
        world.Step();

        SceneManager.LoadScene("New");
        world.Step();

        Assert.Equal("New", world.ActiveScene.Name);
    }

    [Fact]
    public void ReloadingASceneBuildsFreshObjects()
    {
        SceneManager.LoadScene("New");
        world.Step();
        var first = Objects.Find("NewThing")!;

        SceneManager.LoadScene("New");
        world.Step();
        var second = Objects.Find("NewThing")!;

        Assert.NotSame(first, second);
        Assert.False(first.IsLive);
        Assert.True(second.IsLive);
        // The journal outlives both scenes, so two Awake entries prove that each load ran the
        // builder again.
        Assert.Equal(2, journal.Of("New").Count(e => e == "Awake"));
    }

    [Fact]
    public void TheLastLoadRequestedInAFrameWins()
    {
        // Both requests come before the step. The second replaces the first, so no Built entry
        // appears even though Stepped was asked for first.
        SceneManager.LoadScene("Stepped");
        SceneManager.LoadScene("New");
        world.Step();

        Assert.Equal("New", world.ActiveScene.Name);
        Assert.Empty(journal.Of("Built"));
    }

    /// <summary>Builds an object named Built, yielding the given progress values a step at a time.</summary>
    private sealed class SteppedBuilder(string name, Journal journal, float[] steps, bool failAfterSteps = false) : SceneBuilder
    {
        public override string SceneName => name;

        /// <summary>
        /// As an iterator, the body runs only while the loader enumerates it: the object is created
        /// on the first move, each yield hands control back, and the throw comes on the move after
        /// the last value.
        /// </summary>
        public override IEnumerable<float> Build(Scene scene)
        {
            new GameObject("Built").AddComponent(new Probe(journal, "Built"));
            foreach (var step in steps) yield return step;
            if (failAfterSteps) throw new InvalidOperationException("content missing");
        }
    }
}
