/*
 * Pins down when components hear Awake, OnEnable, Start, Update and LateUpdate, by having Probe
 * components write labelled entries to a shared Journal. A test boots a HeadlessWorld, steps it
 * frame by frame and compares the journal with an exact list. One group covers objects created
 * while a scene loads, another covers copies spawned in a running frame through Spawner or a Probe
 * callback. NotificationCounter replaces the journal where only the number of calls matters.
 */
using Xunit;

namespace Velk.Engine.Tests.Core;

/// <summary>The order Awake, OnEnable and Start arrive in on a scene load and on a spawn.</summary>
public sealed class NotificationOrderTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Journal journal = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void SceneLoadWakesEveryObjectInCreationOrderBeforeAnyStart()
    {
        world.Boot("Level", _ =>
        {
            var first = new GameObject("First");
            first.AddComponent(new Probe(journal, "A"));
            first.AddComponent(new Probe(journal, "B"));
            var second = new GameObject("Second");
            second.AddComponent(new Probe(journal, "C"));
            new GameObject("Child", second.Transform).AddComponent(new Probe(journal, "D"));
        });

        // Awake and OnEnable come as a pair for each component, not as one pass of Awake followed
        // by one of OnEnable. No Start appears yet, because no frame has run.
        Assert.Equal(
            ["A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable", "C:Awake", "C:OnEnable", "D:Awake", "D:OnEnable"],
            journal.Entries);

        world.Step();

        // Four probes with two entries each make 8 entries from the load, so reading begins after
        // those. The Starts are finished before the first Update.
        Assert.Equal(["A:Start", "B:Start", "C:Start", "D:Start", "A:Update", "B:Update", "C:Update", "D:Update"], journal.Since(8, withLateUpdates: false));
    }

    [Fact]
    public void AwakeSeesEveryOtherObjectOfTheSceneAlreadyCreated()
    {
        // Early is created before Late and gets its callback only after AddComponent returns. The
        // lookup can succeed only if Awake waits until the whole build callback has run.
        GameObject? seen = null;
        world.Boot("Level", _ =>
        {
            var early = new GameObject("Early").AddComponent(new Probe(journal, "Early"));
            ((Probe)early).OnAwake = _ => seen = Objects.Find("Late");
            new GameObject("Late");
        });

        Assert.NotNull(seen);
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdate()
    {
        Probe? probe = null;
        world.Boot("Level", _ => probe = (Probe)new GameObject("P").AddComponent(new Probe(journal, "P")));

        world.Step(3);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "Update", "LateUpdate"], journal.Of("P"));

        // Switching off and on enables the probe again, but Start is tied to the component's
        // lifetime and must not repeat.
        probe!.GameObject.SetActive(false);
        probe.GameObject.SetActive(true);
        world.Step();

        Assert.Single(journal.Of("P"), "Start");
    }

    /// <summary>
    /// Lower orders run first and ties keep creation order. With { 10, 0, 10 }, P1 leads with 0,
    /// then P0 comes before P2 because it was created earlier.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { "P0", "P1", "P2" })]
    [InlineData(new[] { 5, -5, 0 }, new[] { "P1", "P2", "P0" })]
    [InlineData(new[] { 1, 1, -1 }, new[] { "P2", "P0", "P1" })]
    [InlineData(new[] { 10, 0, 10 }, new[] { "P1", "P0", "P2" })]
    public void StartAndUpdateFollowExecutionOrderThenCreationOrder(int[] orders, string[] expected)
    {
        world.Boot("Level", _ =>
        {
            for (var i = 0; i < orders.Length; i++) new GameObject($"O{i}").AddComponent(new Probe(journal, $"P{i}", orders[i]));
        });

        world.Step();

        Assert.Equal(expected, journal.Labels("Start"));
        Assert.Equal(expected, journal.Labels("Update"));
    }

    [Fact]
    public void ComponentsEnabledDuringStartsStartInTheSameFrame()
    {
        world.Boot("Level", _ =>
        {
            var spawner = new SpawnOnStart(journal);
            new GameObject("Spawner").AddComponent(spawner);
        });

        // The new object appears while Starts are being run, so a single step must still give it
        // Start, Update and LateUpdate.
        world.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], journal.Of("Spawned"));
    }

    [Fact]
    public void AnInstantiatedCopyIsAwakeAndEnabledAtOnceAndStartsBeforeItsFirstUpdate()
    {
        var template = GameObject.CreateTemplate("Template");
        template.AddComponent(new Probe(journal, "Copy"));
        GameObject? copy = null;
        List<string>? atReturn = null;
        world.Boot("Level", _ =>
        {
            var spawner = new GameObject("Spawner").AddComponent(new Probe(journal, "Spawner"));
            ((Probe)spawner).OnUpdate = p =>
            {
                // Waits for the spawner's second update, so the copy is made in the middle of a
                // frame that is already running.
                if (p.Updates != 2) return;
                copy = Objects.Instantiate(template);
                atReturn = journal.Of("Copy");
            };
        });

        world.Step(2);

        Assert.Equal(["Awake", "OnEnable"], atReturn);
        // The rest of the spawning frame added nothing: the copy gets no LateUpdate in it, since
        // it has not started.
        Assert.Equal(["Awake", "OnEnable"], journal.Of("Copy"));
        Assert.True(copy!.IsLive);

        var before = journal.Count;
        world.Step();

        // The next frame begins with the pending Start, ahead of the older Spawner's Update. After
        // that, both phases follow creation order.
        Assert.Equal(["Copy:Start", "Spawner:Update", "Copy:Update", "Spawner:LateUpdate", "Copy:LateUpdate"], journal.Since(before));
    }

    /// <summary>
    /// The moments in a frame at which Spawner can make its copy. Render is driven from the test
    /// through the platform's hook, the others from inside the component.
    /// </summary>
    public enum SpawnPoint
    {
        Update,
        LateUpdate,
        Routine,
        EndOfFrame,
        Render,
    }

    [Theory]
    [InlineData(SpawnPoint.Update)]
    [InlineData(SpawnPoint.LateUpdate)]
    [InlineData(SpawnPoint.Routine)]
    [InlineData(SpawnPoint.EndOfFrame)]
    [InlineData(SpawnPoint.Render)]
    public void ACopyMadeAnywhereInAFrameStartsBeforeItsFirstUpdateOrLateUpdate(SpawnPoint point)
    {
        var template = GameObject.CreateTemplate("Template");
        template.AddComponent(new Probe(journal, "Copy"));
        world.BootEmpty();
        var spawner = (Spawner)new GameObject("Spawner").AddComponent(new Spawner(point, template));
        // The hook can fire on every rendered frame; the guard in Spawn keeps it to one copy.
        if (point == SpawnPoint.Render) world.Platform.OnRender = _ => spawner.Spawn();
        world.Step();
        var spawnedIn = Time.FrameCount;

        world.Step(2);

        // The two Update and LateUpdate pairs belong to the two later steps. The spawning frame
        // contributes only Awake and OnEnable, whichever point was chosen.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate"], journal.Of("Copy"));
        Assert.Equal(spawnedIn, spawner.SpawnedIn);
    }

    [Fact]
    public void TheTemplateItselfNeverGetsNotifications()
    {
        var template = GameObject.CreateTemplate("Template");
        var own = template.AddComponent<NotificationCounter>();
        var child = new GameObject("Child", template.Transform).AddComponent<NotificationCounter>();
        world.BootEmpty();

        var copy = Objects.Instantiate(template);
        var copied = copy.GetComponent<NotificationCounter>()!;
        Objects.Instantiate(template);
        world.Step(2);
        // Toggling a template must stay silent as well, for its own components and for those of
        // its child.
        template.SetActive(false);
        template.SetActive(true);
        Objects.Destroy(copy);
        world.Step();

        Assert.Equal(0, own.Count);
        Assert.Equal(0, child.Count);
        // Awake, OnEnable and Start give 3, two frames give 2 updates, and removal gives OnDisable
        // and OnDestroy: 7. Destroying the copy before the last step prevents a third update.
        Assert.Equal(7, copied.Count);
        Assert.False(template.IsLive);
    }

    /// <summary>
    /// LateUpdate is not counted, which matters for the expected total of the test above.
    /// </summary>
    private sealed class NotificationCounter : Component
    {
        public int Count { get; private set; }

        protected override void Awake() => Count++;

        protected override void OnEnable() => Count++;

        protected override void Start() => Count++;

        protected override void Update() => Count++;

        protected override void OnDisable() => Count++;

        protected override void OnDestroy() => Count++;
    }

    /// <summary>Makes one copy of the template at the chosen point of its first frame.</summary>
    private sealed class Spawner(SpawnPoint point, GameObject template) : Component
    {
        /// <summary>
        /// -1 means that no copy has been made; a frame number of zero or more blocks further
        /// spawning.
        /// </summary>
        public long SpawnedIn { get; private set; } = -1;

        public void Spawn()
        {
            if (SpawnedIn >= 0) return;
            SpawnedIn = Time.FrameCount;
            Objects.Instantiate(template);
        }

        protected override void Awake()
        {
            // Awake starts the routine so that its wait is already pending when the first frame
            // runs.
            if (point is SpawnPoint.Routine or SpawnPoint.EndOfFrame) StartCoroutine(SpawnLater());
        }

        protected override void Update()
        {
            if (point == SpawnPoint.Update) Spawn();
        }

        protected override void LateUpdate()
        {
            if (point == SpawnPoint.LateUpdate) Spawn();
        }

        private System.Collections.IEnumerator SpawnLater()
        {
            // Started before any frame, so either wait ends within the first one.
            yield return point == SpawnPoint.EndOfFrame ? WaitForEndOfFrame.Instance : null;
            Spawn();
        }
    }

    private sealed class SpawnOnStart(Journal journal) : Component
    {
        protected override void Start() => new GameObject("Spawned").AddComponent(new Probe(journal, "Spawned"));
    }
}
