/*
 * Drives objects through load, activation, disabling and reparenting in a headless world and
 * checks which lifecycle notifications arrive, and in what order. Probe components write to one
 * shared journal, which a test reads whole, by probe name, or from a remembered count onwards.
 * Awake and OnEnable are expected inside the call that activates an object, while Start and the
 * updates need a world step. Objects made in the Boot callback can still be switched off after
 * they get components, but at run time the switch must come first.
 */
using Xunit;

namespace Velk.Engine.Tests.Core;

/// <summary>Inactive objects wait for their notifications; a parent's activity reaches its descendants.</summary>
public sealed class ActivationTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Journal journal = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AnObjectLoadedInactiveAwakesOnlyWhenFirstActivated()
    {
        GameObject? dormant = null;
        world.Boot("Level", _ =>
        {
            dormant = new GameObject("Dormant");
            dormant.AddComponent(new Probe(journal, "D"));
            // Switching off after AddComponent is early enough here because components made during
            // loading have not been awoken yet.
            dormant.SetActive(false);
        });
        world.Step(3);

        Assert.Empty(journal.Entries);

        dormant!.SetActive(true);

        // No step lies between SetActive and this check, so both notifications must come from the
        // call itself; Start has to wait for the next frame.
        Assert.Equal(["Awake", "OnEnable"], journal.Of("D"));

        world.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], journal.Of("D"));
    }

    [Fact]
    public void AComponentAddedToAnInactiveObjectAtRunTimeWaitsForActivation()
    {
        world.BootEmpty();
        var gameObject = new GameObject("Late");
        // This must precede AddComponent: on an active object at run time the probe would awake at
        // once and the journal would not stay empty.
        gameObject.SetActive(false);
        gameObject.AddComponent(new Probe(journal, "L"));
        world.Step();

        Assert.Empty(journal.Entries);

        gameObject.SetActive(true);

        Assert.Equal(["Awake", "OnEnable"], journal.Of("L"));
    }

    [Fact]
    public void ComponentsUnderAnInactiveParentWaitForTheParent()
    {
        GameObject? parent = null;
        world.Boot("Level", _ =>
        {
            parent = new GameObject("Parent");
            parent.SetActive(false);
            var child = new GameObject("Child", parent.Transform);
            child.AddComponent(new Probe(journal, "C"));
            new GameObject("Grandchild", child.Transform).AddComponent(new Probe(journal, "G"));
        });
        world.Step();

        Assert.Empty(journal.Entries);
        Assert.False(parent!.Transform.GetChild(0)!.GameObject.ActiveInHierarchy);
        // Child's own flag is still on; only the parent keeps it inactive in the hierarchy. That
        // is why activating the parent alone is enough to awake it.
        Assert.True(parent.Transform.GetChild(0)!.GameObject.ActiveSelf);

        parent.SetActive(true);

        // Notifications go down the tree, and each object finishes Awake and OnEnable before its
        // child begins.
        Assert.Equal(["C:Awake", "C:OnEnable", "G:Awake", "G:OnEnable"], journal.Entries);
    }

    [Fact]
    public void DeactivatingAParentDisablesOnlyItsActiveDescendants()
    {
        var (parent, _, _) = BuildFamily();
        world.Step();
        var before = journal.Count;

        parent.SetActive(false);

        // Asleep is missing because it was never enabled, so there is nothing to disable.
        Assert.Equal(["Parent:OnDisable", "Child:OnDisable"], journal.Since(before));

        before = journal.Count;
        world.Step(2);

        Assert.Empty(journal.Since(before));
    }

    [Fact]
    public void ReactivatingAParentReenablesWithoutRestartingAndLeavesSelfInactiveChildrenAlone()
    {
        var (parent, _, asleep) = BuildFamily();
        world.Step();
        parent.SetActive(false);
        var before = journal.Count;

        parent.SetActive(true);

        Assert.Equal(["Parent:OnEnable", "Child:OnEnable"], journal.Since(before));
        Assert.False(asleep.ActiveInHierarchy);

        world.Step();

        // Start belongs to the first activation only. It already ran in the step before the parent
        // was switched off, so a second one here would mean the component was treated as new.
        Assert.DoesNotContain("Parent:Start", journal.Since(before));
        Assert.Contains("Child:Update", journal.Since(before));
        Assert.Empty(journal.Of("Asleep"));
    }

    [Fact]
    public void ASelfInactiveChildAwakesWhenItsOwnFlagTurnsOnUnderAnActiveParent()
    {
        var (_, _, asleep) = BuildFamily();
        world.Step();

        asleep.SetActive(true);

        Assert.Equal(["Awake", "OnEnable"], journal.Of("Asleep"));
    }

    [Fact]
    public void ActivatingAChildUnderAnInactiveParentNotifiesNothing()
    {
        var (parent, child, asleep) = BuildFamily();
        world.Step();
        parent.SetActive(false);
        // Child was already disabled through its parent, so this changes only its own flag and
        // must add no second OnDisable.
        child.SetActive(false);
        var before = journal.Count;

        asleep.SetActive(true);
        child.SetActive(true);

        Assert.Empty(journal.Since(before));

        parent.SetActive(true);

        // Both flags set under the inactive parent take effect now. Asleep also gets Awake,
        // because this is the first time it is active in the hierarchy, whereas Child was awoken
        // at load.
        Assert.Equal(["Parent:OnEnable", "Child:OnEnable", "Asleep:Awake", "Asleep:OnEnable"], journal.Since(before));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DisablingAComponentStopsItsUpdatesAndEnablingResumesThem(bool wholeObject)
    {
        Probe? probe = null;
        world.Boot("Level", _ => probe = (Probe)new GameObject("P").AddComponent(new Probe(journal, "P")));
        world.Step();

        if (wholeObject) probe!.GameObject.SetActive(false);
        else probe!.Enabled = false;
        world.Step(3);

        // One update came from the frame before the switch and none from the three frames after
        // it; the frame after switching back makes it two.
        Assert.Equal(1, probe.Updates);
        Assert.False(probe.IsActiveAndEnabled);

        if (wholeObject) probe.GameObject.SetActive(true);
        else probe.Enabled = true;
        world.Step();

        Assert.Equal(2, probe.Updates);
        Assert.Single(journal.Of("P"), "Start");
    }

    [Fact]
    public void MovingUnderAnInactiveParentDisablesAndMovingOutReenables()
    {
        world.BootEmpty();
        var inactive = new GameObject("Inactive");
        inactive.SetActive(false);
        var mover = new GameObject("Mover");
        mover.AddComponent(new Probe(journal, "M"));
        // The probe awoke and was enabled inside AddComponent, so counting from here leaves only
        // what the moves cause.
        var before = journal.Count;

        mover.Transform.SetParent(inactive.Transform);

        Assert.Equal(["M:OnDisable"], journal.Since(before));

        mover.Transform.SetParent(null);

        Assert.Equal(["M:OnDisable", "M:OnEnable"], journal.Since(before));
    }

    /// <summary>Parent (active) with Child (active) and Asleep (own flag off, never awoken).</summary>
    private (GameObject Parent, GameObject Child, GameObject Asleep) BuildFamily()
    {
        // Boot has to run the callback before it returns, since the tuple is read straight
        // afterwards.
        GameObject? parent = null, child = null, asleep = null;
        world.Boot("Level", _ =>
        {
            parent = new GameObject("Parent");
            parent.AddComponent(new Probe(journal, "Parent"));
            child = new GameObject("Child", parent.Transform);
            child.AddComponent(new Probe(journal, "Child"));
            asleep = new GameObject("Asleep", parent.Transform);
            asleep.AddComponent(new Probe(journal, "Asleep"));
            asleep.SetActive(false);
        });
        return (parent!, child!, asleep!);
    }
}
