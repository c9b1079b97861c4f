using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk.Kit.Motion;

/// <summary>
/// A character's body on the level: a kinematic upright capsule moved with the physics queries (walk, run,
/// crouch, jump, roll, gravity, slopes, steps, sliding along walls). The player's input and the AI drive it
/// through the same members; the read-only state is what animation and the HUD look at. It sits on the
/// character's top object; its capsule collider, if any, is kept at the current height. The weapon handler,
/// cover mover and climber beside it make it keep to a walk, face the aim or the cover, hold it to cover and
/// carry it over obstacles.
/// </summary>
public sealed partial class CharacterMotor : Component, IHealthListener
{
    private readonly List<Collider> overlaps = new(16);
    private readonly NearbyColliders nearby = new();
    private CapsuleCollider? body;
    private Vector3 moveInput;
    private Vector3 horizontalVelocity;
    private float verticalVelocity;
    private Vector3 groundNormal = Vector3.UnitY;
    private float height;
    private float yaw;
    private bool jumpRequested;
    private float rollTimeLeft;
    private Vector3 rollDirection;

    public float Radius { get; set; } = 0.35f;

    public float StandingHeight { get; set; } = 1.8f;

    public float CrouchingHeight { get; set; } = 1.2f;

    public float RollingHeight { get; set; } = 1.0f;

    /// <summary>Metres per second at full stick.</summary>
    public float WalkSpeed { get; set; } = 3.5f;

    public float RunSpeed { get; set; } = 6f;

    public float CrouchSpeed { get; set; } = 1.8f;

    /// <summary>Metres per second squared while speeding up on the ground.</summary>
    public float Acceleration { get; set; } = 30f;

    public float Deceleration { get; set; } = 40f;

    /// <summary>How much the stick still steers in the air.</summary>
    public float AirAcceleration { get; set; } = 6f;

    public float Gravity { get; set; } = 20f;

    public float MaxFallSpeed { get; set; } = 40f;

    /// <summary>How high the feet rise at the top of a jump.</summary>
    public float JumpHeight { get; set; } = 1f;

    /// <summary>Steeper ground is a wall: it cannot be walked up or stood on.</summary>
    public float MaxSlopeAngle { get; set; } = 45f;

    /// <summary>Ledges up to this high are walked onto.</summary>
    public float StepHeight { get; set; } = 0.35f;

    /// <summary>The gap kept between the capsule and what it touches, so sweeps never start inside.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>Degrees per second the body turns toward where it moves or aims.</summary>
    public float TurnSpeed { get; set; } = 720f;

    public float RollDuration { get; set; } = 0.6f;

    public float RollDistance { get; set; } = 3.6f;

    /// <summary>Layers the body collides with.</summary>
    public int CollisionMask { get; set; } = ~0;

    /// <summary>World-space wish to move, up to 1 long (longer is cut to 1); its vertical part is ignored.</summary>
    public Vector3 MoveInput
    {
        get => moveInput;
        set
        {
            var flat = new Vector3(value.X, 0, value.Z);
            var length = flat.Length();
            moveInput = length > 1f ? flat / length : flat;
        }
    }

    public bool WantsRun { get; set; }

    public bool WantsCrouch { get; set; }

    /// <summary>Actual velocity over the last frame, including falls and slides.</summary>
    public Vector3 Velocity { get; private set; }

    public float Speed => new Vector2(Velocity.X, Velocity.Z).Length();

    public bool IsGrounded { get; private set; }

    public Vector3 GroundNormal => groundNormal;

    /// <summary>The capsule's current height (standing, crouched or rolling).</summary>
    public float Height => height;

    public bool IsCrouching => !IsRolling && height < StandingHeight - 1e-3f;

    public bool IsRolling => rollTimeLeft > 0;

    /// <summary>0 as a roll starts, 1 as it ends.</summary>
    public float RollProgress => IsRolling ? 1f - (rollTimeLeft / MathF.Max(RollDuration, 1e-3f)) : 0f;

    /// <summary>The world direction of the current roll.</summary>
    public Vector3 RollDirection => rollDirection;

    /// <summary>Running is held, and nothing (crouch, cover, zoom, a recent shot) keeps it to a walk.</summary>
    public bool IsRunning => MayRun && IsGrounded;

    public bool IsDead { get; private set; }

    /// <summary>The facing angle (see <see cref="Heading"/>).</summary>
    public float Yaw => yaw;

    public Vector3 Facing => Heading.Direction(yaw);

    internal WeaponHandler? Weapons { get; set; }

    internal CoverMover? Cover { get; set; }

    internal Climber? Climber { get; set; }

    internal QueryFilter Filter => new() { LayerMask = CollisionMask, IgnoreRoot = Transform };

    private bool MayRun =>
        WantsRun && !IsDead && !IsRolling && Cover is not { IsInCover: true } && Weapons is not { IsRaised: true } && !IsCrouching && moveInput.LengthSquared() > 0.01f;

    private float MinGroundNormalY => MathF.Cos(MaxSlopeAngle * (MathF.PI / 180f));

    /// <summary>Jumps at the next step if standing on the ground (not crouched, rolling or in cover).</summary>
    public void Jump()
    {
        if (!IsDead) jumpRequested = true;
    }

    /// <summary>Starts a roll along the horizontal part of <paramref name="direction"/> (facing when zero); false when it cannot roll now.</summary>
    public bool Roll(Vector3 direction)
    {
        if (IsDead || IsRolling || !IsGrounded) return false;
        var flat = new Vector3(direction.X, 0, direction.Z);
        rollDirection = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Facing;
        rollTimeLeft = RollDuration;
        jumpRequested = false;
        Cover?.LeaveCover();
        return true;
    }

    /// <summary>Moves the character to a point at rest, out of cover and any roll; it settles onto the ground from there.</summary>
    public void Warp(Vector3 feet)
    {
        Transform.Position = feet;
        jumpRequested = false;
        horizontalVelocity = Vector3.Zero;
        verticalVelocity = 0;
        Velocity = Vector3.Zero;
        rollTimeLeft = 0;
        Climber?.Cancel();
        Cover?.LeaveCover();
        IsGrounded = false;
    }

    void IHealthListener.OnDead()
    {
        IsDead = true;
        moveInput = Vector3.Zero;
        horizontalVelocity = Vector3.Zero;
        rollTimeLeft = 0;
        Climber?.Cancel();
        jumpRequested = false;
        Weapons?.StandDown();
        Cover?.LeaveCover();
    }

    void IHealthListener.OnResurrect() => IsDead = false;

    /// <summary>Moves the body along a set path, as over an obstacle; nothing stops it.</summary>
    internal void Carry(Vector3 position, float deltaTime)
    {
        var start = Transform.Position;
        Transform.Position = position;
        Velocity = (position - start) / deltaTime;
    }

    /// <summary>Takes the body off the ground at rest, for a carried move.</summary>
    internal void Lift()
    {
        jumpRequested = false;
        horizontalVelocity = Vector3.Zero;
        verticalVelocity = 0;
        IsGrounded = false;
    }

    internal void SetDown(Vector3 feet)
    {
        Transform.Position = feet;
        IsGrounded = true;
    }

    internal void StopSliding() => horizontalVelocity = Vector3.Zero;

    /// <summary>Whether a capsule of the body's girth (less the skin) and <paramref name="tall"/> fits at <paramref name="center"/>.</summary>
    internal bool IsClear(Vector3 center, float tall, QueryFilter filter)
    {
        var count = nearby.Touching(Runtime.Physics, center, tall, Radius - SkinWidth, filter, overlaps);
        overlaps.Clear();
        return count == 0;
    }

    /// <summary>Moves the body as far toward <paramref name="displacement"/> as it goes, sliding along what it meets.</summary>
    internal Vector3 SlideFrom(Vector3 position, Vector3 displacement, QueryFilter filter)
    {
        var clip = Vector3.Zero;
        return Slide(position, displacement, filter, ref clip, out _);
    }

    protected override void Awake()
    {
        height = StandingHeight;
        body = GetComponent<CapsuleCollider>() ?? GetComponentInChildren<CapsuleCollider>(includeInactive: true);
        yaw = Heading.Of(Transform.Forward);
        SyncBody();
    }

    protected override void Update()
    {
        var deltaTime = Runtime.Time.DeltaTime;
        if (deltaTime <= 0) return;
        Simulate(deltaTime);
        UpdateFacing(deltaTime);
    }

    private void UpdateFacing(float deltaTime)
    {
        if (IsDead) return;
        Vector3 wanted;
        if (Weapons is { IsAiming: true } weapons) wanted = weapons.AimPoint - Transform.Position;
        else if (IsRolling) wanted = rollDirection;
        else if (Cover is { IsInCover: true } cover) wanted = cover.CoverNormal;
        else if (moveInput.LengthSquared() > 0.01f) wanted = moveInput;
        else return;
        if ((wanted.X * wanted.X) + (wanted.Z * wanted.Z) < 1e-8f) return;
        var turned = Heading.TurnToward(yaw, Heading.Of(wanted), TurnSpeed * deltaTime);
        if (turned == yaw) return;
        yaw = turned;
        Transform.Rotation = Heading.Rotation(yaw);
    }

    private void SyncBody()
    {
        if (body == null) return;
        body.Radius = Radius;
        body.Height = height;
        var lift = body.Transform == Transform ? 0f : body.Transform.LocalPosition.Y;
        body.Center = new Vector3(body.Center.X, (height * 0.5f) - lift, body.Center.Z);
    }
}
