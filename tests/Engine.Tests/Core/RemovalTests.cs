/*
 * Checks the two stages of Objects.Destroy: the target stops being live and stops updating at
 * once, while OnDisable, OnDestroy and removal from the scene come at the end of the frame. Probes
 * record what they hear in a shared Journal, and the tests compare the entries made after a
 * remembered position. Most scenes are stepped once before the removal, so that Start and the
 * first update are out of the way.
 */
using Xunit;

namespace Velk.Engine.Tests.Core;

/// <summary>Destroy takes effect at once for liveness and at the end of the frame for notifications.</summary>
public sealed class RemovalTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Journal journal = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ADestroyedObjectStopsBeingLiveAtOnceButIsToldOnlyAtTheEndOfTheFrame()
    {
        GameObject? victim = null;
        Probe? killer = null;
        bool? liveRightAfter = null;
        List<string>? heardRightAfter = null;
        world.Boot("Level", _ =>
        {
            killer = (Probe)new GameObject("Killer").AddComponent(new Probe(journal, "Killer"));
            victim = new GameObject("Victim");
            victim.AddComponent(new Probe(journal, "Victim"));
        });
        world.Step();
        // Runs inside the killer's update and samples the victim straight after Destroy, before
        // the end of the frame can deliver anything.
        killer!.OnUpdate = _ =>
        {
            Objects.Destroy(victim);
            liveRightAfter = victim!.IsLive;
            heardRightAfter = journal.Of("Victim");
        };
        var before = journal.Count;

        world.Step();

        Assert.False(liveRightAfter);
        Assert.DoesNotContain("OnDisable", heardRightAfter!);
        // The victim was created later and would update after the killer, yet no Victim:Update
        // appears. Its two removal messages follow the last LateUpdate.
        Assert.Equal(["Killer:Update", "Killer:LateUpdate", "Victim:OnDisable", "Victim:OnDestroy"], journal.Since(before));
        Assert.Null(world.ActiveScene.Find("Victim"));
        Assert.Null(Objects.Find("Victim"));
    }

    [Fact]
    public void ChildrenAreRemovedWithTheirParentAndOnlyEnabledOnesGetOnDisable()
    {
        GameObject? parent = null;
        world.Boot("Level", _ =>
        {
            parent = new GameObject("Parent");
            parent.AddComponent(new Probe(journal, "Parent"));
            new GameObject("Child", parent.Transform).AddComponent(new Probe(journal, "Child"));
            var asleep = new GameObject("Asleep", parent.Transform);
            asleep.AddComponent(new Probe(journal, "Asleep"));
            // Switched off while the scene is still being built, so its probe never wakes and
            // later receives neither OnDisable nor OnDestroy.
            asleep.SetActive(false);
        });
        world.Step();
        var child = parent!.Transform.GetChild(0)!.GameObject;
        var before = journal.Count;

        Objects.Destroy(parent);

        Assert.False(child.IsLive);
        // Passes if the probe can no longer be found or if it is found but not live.
        Assert.False(child.GetComponentInChildren<Probe>(includeInactive: true)?.IsLive ?? false);

        world.Step();

        Assert.Equal(["Parent:OnDisable", "Parent:OnDestroy", "Child:OnDisable", "Child:OnDestroy"], journal.Since(before));
        Assert.Equal(0, world.ActiveScene.ObjectCount);

        world.Step(2);

        // Still the same four entries after two more frames, so removal is not announced again.
        Assert.Equal(4, journal.Since(before).Count);
    }

    [Fact]
    public void AnObjectDestroyedEarlierInTheFrameGetsNoUpdateLaterInTheSameFrame()
    {
        Probe? first = null;
        Probe? second = null;
        world.Boot("Level", _ =>
        {
            first = (Probe)new GameObject("First").AddComponent(new Probe(journal, "First"));
            second = (Probe)new GameObject("Second").AddComponent(new Probe(journal, "Second"));
        });
        world.Step();
        // First was created earlier and updates first. The callback runs in each of the three
        // frames, so it also asks for the removal of an object that is already gone.
        first!.OnUpdate = _ => Objects.Destroy(second!.GameObject);

        world.Step(3);

        Assert.Equal(1, second!.Updates);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"], journal.Of("Second"));
    }

    [Fact]
    public void DestroyingAComponentRemovesOnlyThatComponent()
    {
        Probe? doomed = null;
        world.Boot("Level", _ =>
        {
            var gameObject = new GameObject("Holder");
            doomed = (Probe)gameObject.AddComponent(new Probe(journal, "Doomed"));
            gameObject.AddComponent(new Probe(journal, "Kept"));
        });
        world.Step();

        Objects.Destroy(doomed);

        Assert.False(doomed!.IsLive);
        Assert.True(doomed.GameObject.IsLive);
        // Doomed was added first, so getting Kept shows that lookups skip a destroyed component
        // even before the frame ends.
        Assert.Equal("Kept", doomed.GameObject.GetComponent<Probe>()!.Label);

        world.Step(2);

        // The first frame left five entries: Awake, OnEnable, Start, Update and LateUpdate. Only
        // the removal pair may follow them.
        Assert.Equal(["OnDisable", "OnDestroy"], journal.Of("Doomed").Skip(5));
        Assert.Single(doomed.GameObject.Components);
        // One update from the first step and two from the later ones.
        Assert.Equal(3, journal.Of("Kept").Count(e => e == "Update"));
    }

    [Fact]
    public void DestroyingAnObjectThatNeverAwokeSendsNothing()
    {
        GameObject? dormant = null;
        world.Boot("Level", _ =>
        {
            dormant = new GameObject("Dormant");
            dormant.AddComponent(new Probe(journal, "D"));
            dormant.SetActive(false);
        });

        Objects.Destroy(dormant);
        world.Step();

        // No OnDestroy without an earlier Awake, though the object itself still leaves the scene.
        Assert.Empty(journal.Entries);
        Assert.Equal(0, world.ActiveScene.ObjectCount);
    }

    [Fact]
    public void DestroyingTwiceOrAParentAfterItsChildRemovesEachOnce()
    {
        GameObject? parent = null;
        world.Boot("Level", _ =>
        {
            parent = new GameObject("Parent");
            parent.AddComponent(new Probe(journal, "Parent"));
            new GameObject("Child", parent.Transform).AddComponent(new Probe(journal, "Child"));
        });
        world.Step();

        // The child is requested by itself and again as part of its parent, and the parent twice,
        // all before one frame ends.
        Objects.Destroy(parent!.Transform.GetChild(0)!.GameObject);
        Objects.Destroy(parent);
        Objects.Destroy(parent);
        world.Step();

        Assert.Single(journal.Of("Parent"), "OnDestroy");
        Assert.Single(journal.Of("Child"), "OnDestroy");
    }
}
