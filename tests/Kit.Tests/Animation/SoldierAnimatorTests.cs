/*
 * Tests how SoldierAnimator turns a PoseInput into part matrices on the MeshRenderer beside it.
 * Soldier() builds an object with a renderer, a ScriptedSource that supplies the input and a
 * CountingOutfit that records requests for clothing. Tests set the source's Pose, step the shared
 * KitWorld and then read the renderer, the animator or the two helpers. Two tests leave the source
 * out and set Input by hand, and the last calls Animate directly to measure memory.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Animation;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Kit.Tests.Animation;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class SoldierAnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own world at 60
    /// steps a second, and Dispose ends it afterwards.
    /// </summary>
    private readonly KitWorld world = new(1.0 / 60.0, seed: 3);

    public void Dispose() => world.Dispose();

    [Fact]
    public void EachLateUpdatePosesTheRendererFromTheSource()
    {
        var (soldier, source, _) = Soldier();
        var renderer = soldier.GetComponent<MeshRenderer>()!;
        var animator = soldier.GetComponent<SoldierAnimator>()!;
        source.Pose = new PoseInput { Weapon = GunKind.Rifle, Crouching = true };
        world.Step(60);

        // Sixty steps must give exactly sixty calls: a skipped frame or a second request in the
        // same frame would both show.
        Assert.Equal(60, source.Calls);
        Assert.NotNull(renderer.PartMatrices);
        Assert.Equal(SoldierSkeleton.PartCount, renderer.PartMatrices!.Length);
        // Compares the contents, so the renderer has to hold the pose of this very frame.
        Assert.True(animator.Pose.PartMatrices.SequenceEqual(renderer.PartMatrices));
        Assert.True(animator.Input.Crouching);

        // Crouched, the head's part matrix carries it well below its rest height.
        var head = Vector3.Transform(SoldierSkeleton.Pivot(SoldierPart.Head), renderer.PartMatrices[(int)SoldierPart.Head]);
        Assert.True(head.Y < SoldierSkeleton.Pivot(SoldierPart.Head).Y - 0.3f);
    }

    [Fact]
    public void TheOutfitIsAskedOnlyWhenTheWeaponChanges()
    {
        var (soldier, source, outfit) = Soldier();
        var renderer = soldier.GetComponent<MeshRenderer>()!;
        var animator = soldier.GetComponent<SoldierAnimator>()!;
        source.Pose = new PoseInput { Weapon = GunKind.Rifle };
        world.Step(10);
        source.Pose = new PoseInput { Weapon = GunKind.Pistol, Aiming = true };
        world.Step(10);
        source.Pose = new PoseInput { Weapon = null };
        world.Step(10);

        // Thirty frames give just three entries. Going unarmed is a change like the others and is
        // recorded as null.
        Assert.Equal([GunKind.Rifle, GunKind.Pistol, null], outfit.Dressed);
        // MeshFor returns its stored mesh for a weapon it has met before, so comparing by
        // reference is valid here.
        Assert.Same(outfit.MeshFor(null), renderer.Mesh);
        Assert.Equal(HoldStyle.Unarmed, animator.Hold.Style);
    }

    [Fact]
    public void TheMuzzleFollowsTheSoldierIntoTheWorld()
    {
        var (soldier, source, _) = Soldier();
        var animator = soldier.GetComponent<SoldierAnimator>()!;
        source.Pose = new PoseInput { Weapon = GunKind.Rifle, Aiming = true };
        // Moved and turned away from the origin, so that a muzzle left in the soldier's own space
        // would not match the world position.
        soldier.Transform.LocalPosition = new Vector3(10, 2, -4);
        soldier.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        world.Step(60);

        var expected = Vector3.Transform(animator.Pose.MuzzlePosition, soldier.Transform.WorldMatrix);
        Assert.True(Vector3.Distance(expected, animator.MuzzlePosition) < 1e-4f);
        // The weapon part's own origin is not the muzzle; the distance shows that the offset along
        // the barrel is included.
        Assert.True(Vector3.Distance(animator.MuzzlePosition, animator.PartToWorld(SoldierPart.Weapon).Translation) > 0.5f);

        // Turned a quarter left, the soldier's forward is world -X: the muzzle is out that way at shoulder height.
        Assert.True(animator.MuzzlePosition.X < 10f - 0.5f);
        // The soldier's feet are at height 2, so this is 1.2 to 1.75 m above them.
        Assert.InRange(animator.MuzzlePosition.Y, 3.2f, 3.75f);
    }

    [Fact]
    public void WithoutASourceTheInputSetByHandDrivesThePose()
    {
        var soldier = new GameObject("Statue");
        soldier.AddComponent<MeshRenderer>();
        var animator = soldier.AddComponent<SoldierAnimator>();
        animator.Input = new PoseInput { Dead = true, SecondsDead = 3f };
        world.Step(2);
        // Three seconds after death the body should be lying down, with its head near the ground.
        Assert.True(animator.PartToWorld(SoldierPart.Head).Translation.Y < 0.4f);
    }

    [Fact]
    public void SoldiersCopiedFromATemplateEachKeepTheirOwnPose()
    {
        var template = GameObject.CreateTemplate("Template");
        template.AddComponent<MeshRenderer>();
        // Reaching into Pose gives the template a pose with a hold already set before it is
        // copied, which is the state that copies could end up sharing.
        template.AddComponent<SoldierAnimator>().Pose.Hold = WeaponHold.For(GunKind.Rifle);
        var walker = world.Runtime.Objects.Instantiate(template).GetComponent<SoldierAnimator>()!;
        var fallen = world.Runtime.Objects.Instantiate(template).GetComponent<SoldierAnimator>()!;
        walker.Input = new PoseInput { LocalVelocity = new Vector2(0, 1.5f) };
        fallen.Input = new PoseInput { Dead = true, SecondsDead = 3f };
        world.Step(30);

        // Were the pose or the matrices shared, the soldier animated last would overwrite the
        // other, and the two head heights below could not both hold.
        Assert.NotSame(walker.Pose, fallen.Pose);
        Assert.NotSame(walker.GetComponent<MeshRenderer>()!.PartMatrices, fallen.GetComponent<MeshRenderer>()!.PartMatrices);
        Assert.True(walker.PartToWorld(SoldierPart.Head).Translation.Y > 1.3f);
        Assert.True(fallen.PartToWorld(SoldierPart.Head).Translation.Y < 0.4f);
    }

    [Fact]
    public void AnimatingDoesNotAllocate()
    {
        var (soldier, source, _) = Soldier();
        var animator = soldier.GetComponent<SoldierAnimator>()!;
        source.Pose = new PoseInput { Weapon = GunKind.Rifle, LocalVelocity = new Vector2(0, 3f), Running = true };
        // Lets one-time work such as the first dressing and the creation of buffers happen before
        // the count begins.
        world.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Animate is called directly and not through world.Step, so memory used by the rest of the
        // world stays out of the count. The weapon does not change, so no new outfit is asked for.
        for (var i = 0; i < 1000; i++) animator.Animate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The outfit is set before any step runs, so its record starts with the first weapon the test
    /// chooses.
    /// </summary>
    private (GameObject Soldier, ScriptedSource Source, CountingOutfit Outfit) Soldier()
    {
        var soldier = new GameObject("Soldier");
        soldier.AddComponent<MeshRenderer>();
        var source = soldier.AddComponent<ScriptedSource>();
        var animator = soldier.AddComponent<SoldierAnimator>();
        var outfit = new CountingOutfit();
        animator.Outfit = outfit;
        return (soldier, source, outfit);
    }

    /// <summary>
    /// Hands out the same input until the test changes it, and counts how often it is asked.
    /// </summary>
    private sealed class ScriptedSource : Component, IPoseSource
    {
        public PoseInput Pose { get; set; }

        public int Calls { get; private set; }

        public void FillPose(ref PoseInput pose)
        {
            Calls++;
            // Replaces the whole input, so nothing from an earlier frame or from the caller is
            // left in it.
            pose = Pose;
        }
    }

    private sealed class CountingOutfit : ISoldierOutfit
    {
        private readonly Dictionary<int, Mesh> meshes = new();

        public List<GunKind?> Dressed { get; } = [];

        public Mesh MeshFor(GunKind? weapon)
        {
            // A null weapon gets the key -1, because the dictionary is keyed by plain int.
            var key = weapon.HasValue ? (int)weapon.Value : -1;
            if (!meshes.TryGetValue(key, out var mesh))
            {
                mesh = new MeshBuilder().AddBox(Vector3.One, Vector3.One, Color.White, part: 1).Build($"Soldier {weapon}");
                meshes[key] = mesh;
            }

            return mesh;
        }

        /// <summary>
        /// Only Dress is recorded. A test can therefore call MeshFor to look up the expected mesh
        /// without adding to the list it checks.
        /// </summary>
        public SoldierLook Dress(GunKind? weapon)
        {
            Dressed.Add(weapon);
            return new SoldierLook(MeshFor(weapon), WeaponHold.For(weapon));
        }
    }
}
