/*
 * Records what one frame does in a shared journal and compares it with the full expected order,
 * from input to the removal of destroyed objects. The first test sets up a scene in which every
 * phase leaves a trace: Stage starts a routine, moves into a trigger zone and destroys another
 * object, while a system and the render hook add their own entries. The second registers Marker
 * systems at several phases and checks where they fall around a Probe's notifications.
 */
using System.Collections;
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Core;

/// <summary>The phases of one frame, in the order game code sees them.</summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Journal journal = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void OneFrameRunsInputStartsUpdatesRoutinesLateUpdatesTriggersRenderEndOfFrameThenRemovals()
    {
        GameObject? doomed = null;
        world.Boot("Level", _ =>
        {
            var trigger = new GameObject("Zone");
            trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
            doomed = new GameObject("Doomed");
            doomed.AddComponent(new Doomed(journal));
            var walker = new GameObject("Walker");
            // Starts well outside the zone, whose box reaches 1 unit from the origin, so the enter
            // event can come only from the move in Update.
            walker.Transform.Position = new Vector3(10, 0, 0);
            walker.AddComponent(new SphereCollider());
            walker.AddComponent(new Stage(journal, doomed));
        });
        world.Runtime.AddSystem(FramePhase.AfterInput, new Marker(journal, "input"));
        world.Platform.OnRender = _ => journal.Add("render");
        // Set before the step so that the first frame sees the key as newly pressed.
        world.Platform.SetKey(Key.Space, true);

        world.Step();

        // Doomed is destroyed during Update but hears of it last, so removal must wait until the
        // end-of-frame routines have run.
        Assert.Equal(
        [
            "input",
            "Stage:Start",
            "Stage:Update(space went down)",
            "Stage:routine",
            "Stage:LateUpdate",
            "Stage:Enter(Zone)",
            "render",
            "Stage:end of frame",
            "Doomed:OnDisable",
            "Doomed:OnDestroy",
        ],
            journal.Entries);
        Assert.False(doomed!.IsLive);
    }

    [Fact]
    public void PackageSystemsRunAtTheirPhasesInRegistrationOrder()
    {
        world.BootEmpty();
        new GameObject("Probe").AddComponent(new Probe(journal, "P"));
        // Registered out of phase order on purpose: the phase decides the position, and
        // registration order matters only between the two systems that share AfterInput.
        world.Runtime.AddSystem(FramePhase.BeforeRender, new Marker(journal, "before render"));
        world.Runtime.AddSystem(FramePhase.Animation, new Marker(journal, "animation"));
        world.Runtime.AddSystem(FramePhase.Tweens, new Marker(journal, "tweens"));
        world.Runtime.AddSystem(FramePhase.AfterInput, new Marker(journal, "after input 1"));
        world.Runtime.AddSystem(FramePhase.AfterInput, new Marker(journal, "after input 2"));
        world.Platform.OnRender = _ => journal.Add("render");

        world.Step();

        // Skips the probe's Awake and OnEnable, which AddComponent already caused before the
        // frame.
        Assert.Equal(["after input 1", "after input 2", "P:Start", "P:Update", "tweens", "P:LateUpdate", "animation", "before render", "render"], journal.Since(2));
    }

    /// <summary>Waits in a routine, steps into the zone in its first Update and removes another object there.</summary>
    private sealed class Stage(Journal journal, GameObject doomed) : Component
    {
        /// <summary>
        /// Starting in Awake uses up the first run during loading, so the null wait ends in frame
        /// 1. Started from Update, it would resume only in frame 2 and its entries would be
        /// missing.
        /// </summary>
        protected override void Awake() => StartCoroutine(Frame());

        protected override void Start() => journal.Add("Stage:Start");

        protected override void Update()
        {
            journal.Add($"Stage:Update({(Input.GetKeyDown(Key.Space) ? "space went down" : "no input")})");
            // Puts the sphere at the centre of the zone; the overlap is reported later in the same
            // frame, after LateUpdate.
            Transform.Position = Vector3.Zero;
            Objects.Destroy(doomed);
        }

        protected override void LateUpdate() => journal.Add("Stage:LateUpdate");

        protected override void OnTriggerEnter(Collider other) => journal.Add($"Stage:Enter({other.Name})");

        private IEnumerator Frame()
        {
            yield return null;
            journal.Add("Stage:routine");
            // Reached in the routine phase, before render, so this wait ends in the same frame.
            yield return WaitForEndOfFrame.Instance;
            journal.Add("Stage:end of frame");
        }
    }

    private sealed class Doomed(Journal journal) : Component
    {
        protected override void OnDisable() => journal.Add("Doomed:OnDisable");

        protected override void OnDestroy() => journal.Add("Doomed:OnDestroy");
    }

    /// <summary>
    /// Writes its name on each tick, which makes the moment a phase runs visible in the journal.
    /// </summary>
    private sealed class Marker(Journal journal, string name) : IFrameSystem
    {
        public void Tick(Runtime runtime) => journal.Add(name);
    }
}
