using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk.Kit.Animation;

/// <summary>
/// Poses a soldier mesh every frame from its <see cref="IPoseSource"/> (or from <see cref="Input"/> when
/// there is none) into the <see cref="MeshRenderer"/> on the same object. The weapon is a part of the
/// soldier's own mesh, so a soldier with its gun stays one draw call; switching weapons swaps the mesh
/// through the <see cref="Outfit"/>.
/// </summary>
public sealed class SoldierAnimator : Component
{
    private PoseInput input;
    private MeshRenderer? meshRenderer;
    private SoldierPose? pose;
    private GunKind? dressedFor;
    private bool dressed;

    /// <summary>Where the pose comes from each frame; found on the object at start when not given.</summary>
    public IPoseSource? Source { get; set; }

    /// <summary>Gives the mesh for each weapon; without one the mesh stays as it is and the weapon's stock points are used.</summary>
    public ISoldierOutfit? Outfit { get; set; }

    /// <summary>Seeds the choice of how the body falls; set before the first frame for a repeatable fall. A fall is looks only, so an unset seed comes from the looks stream.</summary>
    public int Seed { get; set; }

    /// <summary>The pose of the last frame; set it directly to drive a soldier that has no source.</summary>
    public PoseInput Input
    {
        get => input;
        set => input = value;
    }

    public SoldierPose Pose => pose ??= new SoldierPose(Seed);

    public WeaponHold Hold => Pose.Hold;

    /// <summary>The muzzle (or blade tip) in the world, for flashes and tracers.</summary>
    public Vector3 MuzzlePosition => Transform.TransformPoint(Pose.MuzzlePosition);

    /// <summary>A part's frame in the world: its pivot and turned rest axes, for attaching things to a hand or the head.</summary>
    public Matrix4x4 PartToWorld(SoldierPart part) => Pose.Frame(part) * Transform.WorldMatrix;

    /// <summary>Steps the pose by <paramref name="deltaTime"/> and writes the part matrices; runs every late update.</summary>
    public void Animate(float deltaTime)
    {
        if (Source != null)
        {
            input = default;
            Source.FillPose(ref input);
        }

        var solver = Pose;
        if (!dressed || dressedFor != input.Weapon) Dress(solver, input.Weapon);
        solver.Advance(input, deltaTime);
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer == null) return;
        var matrices = meshRenderer.PartMatrices;
        if (matrices == null || matrices.Length < SoldierSkeleton.PartCount)
        {
            matrices = new Matrix4x4[SoldierSkeleton.PartCount];
            meshRenderer.PartMatrices = matrices;
        }

        solver.CopyPartMatrices(matrices);
    }

    // A soldier copied from a template must not share the template's pose or renderer.
    protected override void Awake()
    {
        pose = null;
        meshRenderer = null;
        dressed = false;
        if (Seed == 0) Seed = Runtime.LooksRandom.Range(1, int.MaxValue);
    }

    protected override void Start()
    {
        Source ??= GetComponent<IPoseSource>();
        meshRenderer = GetComponent<MeshRenderer>();
    }

    protected override void LateUpdate() => Animate(Runtime.Time.DeltaTime);

    private void Dress(SoldierPose solver, GunKind? weapon)
    {
        dressed = true;
        dressedFor = weapon;
        if (Outfit == null)
        {
            solver.Hold = WeaponHold.For(weapon);
            return;
        }

        var look = Outfit.Dress(weapon);
        solver.Hold = look.Hold;
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer != null) look.WearOn(meshRenderer);
    }
}
