/*
 * Moves, overlaps and removes colliders in a headless world, then checks which contact messages
 * the probes wrote. A test builds its objects with CreateZone and CreateMover or by hand, steps
 * the world, and compares the journal with the expected list. Probes share one journal and are
 * told apart by the name they are given. Tests step the world between a change and its check, so
 * the physics has run on the new state before the journal is read.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Physics;

/// <summary>Trigger enter and exit, told to both sides once per contact.</summary>
public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no object or journal entry carries over
    /// from one theory row to the next.
    /// </summary>
    private readonly HeadlessWorld world = new();
    private readonly Journal journal = new();

    public TriggerTests() => world.BootEmpty();

    public enum Shape
    {
        Box,
        Sphere,
        Capsule,
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(Shape.Box, Shape.Sphere)]
    [InlineData(Shape.Box, Shape.Capsule)]
    [InlineData(Shape.Box, Shape.Box)]
    [InlineData(Shape.Sphere, Shape.Sphere)]
    [InlineData(Shape.Sphere, Shape.Capsule)]
    public void AMoverPassingThroughATriggerEntersAndExitsOnceAndBothSidesAreTold(Shape zoneShape, Shape moverShape)
    {
        var zone = CreateZone(zoneShape);
        var mover = CreateMover(moverShape, new Vector3(-5, 0, 0));
        var positionsInside = new List<float>();
        // At one update per step, 40 steps of 0.25 carry the mover from x = -5 to x = 5, clear of
        // the zone at both ends. 0.25 has an exact binary form, so the positions add up without
        // rounding.
        mover.GetComponent<Walker>()!.Velocity = new Vector3(0.25f, 0, 0);

        for (var i = 0; i < 40; i++)
        {
            world.Step();
            // A frame counts as inside while the zone has one enter and no exit, so the samples
            // follow the messages and not geometry worked out here.
            if (journal.Of("Zone").Count(e => e.StartsWith("Enter", StringComparison.Ordinal)) == 1 && journal.Of("Zone").Count(e => e.StartsWith("Exit", StringComparison.Ordinal)) == 0)
            {
                positionsInside.Add(mover.Transform.Position.X);
            }
        }

        Assert.Equal(["Enter(Mover)", "Exit(Mover)"], journal.Of("Zone").Where(IsContact));
        Assert.Equal(["Enter(Zone)", "Exit(Zone)"], journal.Of("Mover").Where(IsContact));
        // Zone half size 1 plus mover half size 0.5 puts first and last touch at x = -1.5 and x =
        // 1.5, with one step of 0.25 allowed either way. The journal checks come first because Min
        // and Max throw on an empty list.
        Assert.InRange(positionsInside.Min(), -1.75f, -1.25f);
        Assert.InRange(positionsInside.Max(), 1.25f, 1.75f);
        Assert.True(zone.IsLive);
    }

    [Fact]
    public void StayingInsideDoesNotEnterAgain()
    {
        CreateZone(Shape.Box);
        CreateMover(Shape.Sphere, Vector3.Zero);

        world.Step(30);

        // The whole list is compared, so a second enter or a stray exit during the 30 steps fails
        // the test.
        Assert.Equal(["Enter(Mover)"], journal.Of("Zone").Where(IsContact));
    }

    public enum Removal
    {
        DisableMoverCollider,
        DisableZoneCollider,
        DeactivateMover,
        DeactivateZone,
        DestroyMover,
    }

    /// <summary>
    /// The survivor is the side the removal leaves alone, and its journal is the one read.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableMoverCollider, "Zone")]
    [InlineData(Removal.DisableZoneCollider, "Mover")]
    [InlineData(Removal.DeactivateMover, "Zone")]
    [InlineData(Removal.DeactivateZone, "Mover")]
    [InlineData(Removal.DestroyMover, "Zone")]
    public void AColliderThatGoesAwayExitsTheContact(Removal removal, string survivor)
    {
        var zone = CreateZone(Shape.Box);
        var mover = CreateMover(Shape.Sphere, Vector3.Zero);
        // The enter has to be in the journal before the removal, or there would be no contact to
        // exit.
        world.Step(2);

        switch (removal)
        {
            case Removal.DisableMoverCollider: mover.GetComponent<Collider>()!.Enabled = false; break;
            case Removal.DisableZoneCollider: zone.GetComponent<Collider>()!.Enabled = false; break;
            case Removal.DeactivateMover: mover.SetActive(false); break;
            case Removal.DeactivateZone: zone.SetActive(false); break;
            case Removal.DestroyMover: Objects.Destroy(mover); break;
        }

        // More than one step is run so that an exit told again in a later step would show up.
        world.Step(3);

        var other = survivor == "Zone" ? "Mover" : "Zone";
        Assert.Equal([$"Enter({other})", $"Exit({other})"], journal.Of(survivor).Where(IsContact));
        // The physics must also have dropped the removed side's collider from its own list,
        // besides telling the exit.
        Assert.Equal(0, world.Runtime.Physics.Colliders.Count(c => c.GameObject.Name == (survivor == "Zone" ? "Mover" : "Zone")));
    }

    [Theory]
    [InlineData(Removal.DisableMoverCollider)]
    [InlineData(Removal.DisableZoneCollider)]
    [InlineData(Removal.DeactivateMover)]
    public void ComingBackWhileOverlappingEntersAgain(Removal removal)
    {
        var zone = CreateZone(Shape.Box);
        var mover = CreateMover(Shape.Sphere, Vector3.Zero);
        world.Step();

        SetPresent(false);
        // This step runs with the collider away, which gives the exit a frame to be told in before
        // the overlap returns.
        world.Step();
        SetPresent(true);
        world.Step();

        Assert.Equal(["Enter(Mover)", "Exit(Mover)", "Enter(Mover)"], journal.Of("Zone").Where(IsContact));

        void SetPresent(bool present)
        {
            switch (removal)
            {
                case Removal.DisableMoverCollider: mover.GetComponent<Collider>()!.Enabled = present; break;
                case Removal.DisableZoneCollider: zone.GetComponent<Collider>()!.Enabled = present; break;
                // Any removal without its own case toggles the mover, so a new row such as
                // DeactivateZone needs a case here first.
                default: mover.SetActive(present); break;
            }
        }
    }

    [Fact]
    public void StaticCollidersAndOtherTriggersNeverEnterATrigger()
    {
        CreateZone(Shape.Box);
        // No object here is given a position, so the zone, the wall and the other trigger lie on
        // the same spot.
        var wall = new GameObject("Wall");
        wall.AddComponent(new BoxCollider { IsStatic = true });
        wall.AddComponent(new Probe(journal, "Wall"));
        var otherZone = new GameObject("OtherZone");
        otherZone.AddComponent(new SphereCollider { IsTrigger = true });
        otherZone.AddComponent(new Probe(journal, "OtherZone"));

        world.Step(3);

        Assert.DoesNotContain(journal.Entries, IsContactEntry);
    }

    [Fact]
    public void ACollidersOwnTriggerOnTheSameObjectIsIgnored()
    {
        var both = new GameObject("Both");
        // The trigger box encloses the sphere on the same object, so the overlap is there and only
        // the shared owner can rule it out.
        both.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3, 3, 3) });
        both.AddComponent(new SphereCollider());
        both.AddComponent(new Probe(journal, "Both"));

        world.Step(3);

        Assert.DoesNotContain(journal.Entries, IsContactEntry);
    }

    /// <summary>
    /// Matches what Journal.Of returns, where an entry starts with the event, as in "Enter(Mover)".
    /// </summary>
    private static bool IsContact(string entry) => entry.StartsWith("Enter", StringComparison.Ordinal) || entry.StartsWith("Exit", StringComparison.Ordinal);

    /// <summary>
    /// Matches the entries of the whole journal, where the event follows a colon, so a contact told
    /// to any probe is caught.
    /// </summary>
    private static bool IsContactEntry(string entry) => entry.Contains(":Enter", StringComparison.Ordinal) || entry.Contains(":Exit", StringComparison.Ordinal);

    private static Collider CreateShape(Shape shape) => shape switch
    {
        Shape.Box => new BoxCollider(),
        Shape.Sphere => new SphereCollider(),
        _ => new CapsuleCollider { Center = Vector3.Zero, Height = 1.5f, Radius = 0.5f },
    };

    /// <summary>A trigger of size 2 at the origin.</summary>
    private GameObject CreateZone(Shape shape)
    {
        var zone = new GameObject("Zone");
        // Shapes other than Box become a sphere. Radius 1 and size 2 both reach 1 from the centre
        // along x, so one expected range fits both. The cast gives the two branches a common type.
        var collider = shape == Shape.Box ? new BoxCollider { Size = new Vector3(2, 2, 2) } : (Collider)new SphereCollider { Radius = 1f };
        collider.IsTrigger = true;
        zone.AddComponent(collider);
        zone.AddComponent(new Probe(journal, "Zone"));
        return zone;
    }

    /// <summary>A moving collider of size 1 with a probe.</summary>
    private GameObject CreateMover(Shape shape, Vector3 position)
    {
        var mover = new GameObject("Mover");
        // Placed before the collider is added, so the collider does not start out at the default
        // position, inside the zone.
        mover.Transform.Position = position;
        mover.AddComponent(CreateShape(shape));
        mover.AddComponent(new Probe(journal, "Mover"));
        mover.AddComponent<Walker>();
        return mover;
    }

    private sealed class Walker : Component
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// Velocity is added once per update without a time factor, so it is a distance per frame
        /// and the path depends on the step count alone.
        /// </summary>
        protected override void Update() => Transform.Position += Velocity;
    }
}
