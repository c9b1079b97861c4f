using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk.Kit.Motion;

/// <summary>
/// A character's body on the level: a kinematic upright capsule moved with the physics queries (walk, run,
/// crouch, jump, roll, gravity, slopes, steps, sliding along walls), cover at walls and low obstacles, the
/// aim point and the weapons in hand. The player's input and the AI drive it through the same members; the
/// read-only state is what animation and the HUD look at. It sits on the character's top object; its
/// capsule collider, if any, is kept at the current height.
/// </summary>
public sealed partial class CharacterMotor : Component, IHealthListener
{
    private readonly List<Collider> overlaps = new(16);
    private readonly List<Gun> weapons = new();
    private readonly List<Transform?> muzzles = new();
    private Velk.Kit.Animation.SoldierAnimator? animator;
    private CapsuleCollider? body;
    private GrenadeThrower? grenades;
    private Vector3 moveInput;
    private Vector3 aimPoint;
    private bool hasAimPoint;
    private Vector3 horizontalVelocity;
    private float verticalVelocity;
    private Vector3 velocity;
    private Vector3 groundNormal = Vector3.UnitY;
    private float height;
    private float yaw;
    private bool jumpRequested;
    private float rollTimeLeft;
    private Vector3 rollDirection;
    private int activeSlot = -1;
    private double raisedUntil = double.NegativeInfinity;
    private bool selectionStarted;

    public float Radius { get; set; } = 0.35f;

    public float StandingHeight { get; set; } = 1.8f;

    public float CrouchingHeight { get; set; } = 1.2f;

    public float RollingHeight { get; set; } = 1.0f;

    /// <summary>Metres per second at full stick.</summary>
    public float WalkSpeed { get; set; } = 3.5f;

    public float RunSpeed { get; set; } = 6f;

    public float CrouchSpeed { get; set; } = 1.8f;

    /// <summary>Sidestepping along cover.</summary>
    public float CoverSpeed { get; set; } = 1.8f;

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

    /// <summary>How far from the body's surface a wall or obstacle still counts as cover.</summary>
    public float CoverSearchDistance { get; set; } = 1.2f;

    /// <summary>Obstacles lower than this are low cover, which the character crouches behind.</summary>
    public float LowCoverHeight { get; set; } = 1.45f;

    /// <summary>Game seconds the weapon stays raised after a shot, and the character keeps facing the aim.</summary>
    public float AimHoldTime { get; set; } = 0.6f;

    /// <summary>Layers the body collides with.</summary>
    public int CollisionMask { get; set; } = ~0;

    /// <summary>Slot number equipped when the character starts (1 for the first slot; any other number starts with the weapons put away).</summary>
    public int StartingWeapon { get; set; } = 1;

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

    /// <summary>Aiming down the sights: the camera narrows, running stops.</summary>
    public bool WantsAim { get; set; }

    /// <summary>Looking through a scope; only a sniper rifle has one.</summary>
    public bool WantsScope { get; set; }

    /// <summary>Keeps the weapon raised toward the aim point at all times (without narrowing the view).</summary>
    public bool AlwaysAim { get; set; }

    /// <summary>The world point the character aims and shoots at.</summary>
    public Vector3 AimPoint
    {
        get => hasAimPoint ? aimPoint : Transform.Position + (Vector3.UnitY * (height * 0.8f)) + (Facing * 10f);
        set
        {
            aimPoint = value;
            hasAimPoint = true;
        }
    }

    /// <summary>Actual velocity over the last frame, including falls and slides.</summary>
    public Vector3 Velocity => velocity;

    public float Speed => new Vector2(velocity.X, velocity.Z).Length();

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

    /// <summary>The weapon is up and pointed at the aim point: zoomed, firing, or kept raised.</summary>
    public bool IsAiming => HasWeaponReady && (IsZoomed || Time.GameTime < raisedUntil || (AlwaysAim && !IsRunning));

    /// <summary>Aiming down the sights or through a scope.</summary>
    public bool IsZoomed => HasWeaponReady && (WantsAim || IsScoping);

    public bool IsScoping => HasWeaponReady && WantsScope && ActiveWeapon!.Kind == GunKind.SniperRifle;

    public bool IsReloading => ActiveWeapon?.IsReloading ?? false;

    public bool IsDead { get; private set; }

    /// <summary>Game time of the last shot that went off; negative infinity before the first.</summary>
    public double LastFireTime { get; private set; } = double.NegativeInfinity;

    public double LastThrowTime { get; private set; } = double.NegativeInfinity;

    /// <summary>The facing angle (see <see cref="Heading"/>).</summary>
    public float Yaw => yaw;

    public Vector3 Facing => Heading.Direction(yaw);

    public IReadOnlyList<Gun> Weapons => weapons;

    /// <summary>The weapon in hand; null while they are put away.</summary>
    public Gun? ActiveWeapon => activeSlot >= 0 && activeSlot < weapons.Count ? weapons[activeSlot] : null;

    /// <summary>The inventory slot in hand, −1 while the weapons are put away.</summary>
    public int ActiveSlot => activeSlot;

    /// <summary>The grenade supply; the one on the character (or below it) when not set.</summary>
    public GrenadeThrower? Grenades
    {
        get => grenades ??= GetComponent<GrenadeThrower>() ?? GetComponentInChildren<GrenadeThrower>(includeInactive: true);
        set => grenades = value;
    }

    private bool MayRun =>
        WantsRun && !IsDead && !IsRolling && !IsInCover && !IsZoomed && !IsCrouching && Time.GameTime >= raisedUntil && moveInput.LengthSquared() > 0.01f;

    private bool HasWeaponReady => !IsDead && !IsRolling && ActiveWeapon != null;

    private QueryFilter Filter => new() { LayerMask = CollisionMask, IgnoreRoot = Transform };

    private float MinGroundNormalY => MathF.Cos(MaxSlopeAngle * (MathF.PI / 180f));

    /// <summary>Adds a weapon as the next slot. Without any, the guns below the character fill the slots in hierarchy order.</summary>
    public void AddWeapon(Gun gun)
    {
        weapons.Add(gun);
        muzzles.Add(gun.Transform.FindDeep("Muzzle"));
        if (selectionStarted) Show(gun, weapons.Count - 1 == activeSlot);
    }

    /// <summary>Number n = 1 … count equips slot n − 1; any other number puts the weapons away.</summary>
    public void SelectWeapon(int number)
    {
        var slot = number >= 1 && number <= weapons.Count ? number - 1 : -1;
        activeSlot = slot;
        for (var i = 0; i < weapons.Count; i++) Show(weapons[i], i == slot);
    }

    /// <summary>Fires the weapon in hand from its muzzle toward the aim point; false when no shot went off.</summary>
    public bool Fire()
    {
        var gun = ActiveWeapon;
        if (gun == null || IsDead || IsRolling) return false;
        var now = Time.GameTime;
        raisedUntil = now + AimHoldTime;

        // Behind low cover the character first rises, or the shot would go into the cover.
        if (IsInCover && IsInLowCover && IsCrouching) return false;
        var origin = MuzzlePoint();
        var direction = AimPoint - origin;
        if (direction.LengthSquared() < 1e-6f) direction = Facing;
        if (!gun.TryFire(origin, direction, Transform)) return false;
        LastFireTime = now;
        return true;
    }

    /// <summary>Strikes with the weapon in hand if it is a melee weapon, else with the first melee weapon carried.</summary>
    public bool Melee()
    {
        if (IsDead || IsRolling) return false;
        var gun = ActiveWeapon is { IsMelee: true } active ? active : FirstMeleeWeapon();
        if (gun == null) return false;
        raisedUntil = Time.GameTime + AimHoldTime;
        var origin = Transform.Position + (Vector3.UnitY * (height * 0.75f));
        var direction = hasAimPoint ? aimPoint - origin : Facing;
        if (direction.LengthSquared() < 1e-6f) direction = Facing;
        if (!gun.TryFire(origin, direction, Transform)) return false;
        LastFireTime = Time.GameTime;
        return true;
    }

    public bool Reload() => !IsDead && ActiveWeapon != null && ActiveWeapon.Reload();

    /// <summary>Throws a grenade from the hand at the aim point; null without a thrower, grenades or while it cools down.</summary>
    public Grenade? ThrowGrenade()
    {
        var thrower = Grenades;
        if (thrower == null || IsDead || IsRolling) return null;

        // From a raised hand, so a throw from behind low cover clears it.
        var from = Transform.Position + (Vector3.UnitY * (StandingHeight * 0.9f)) + (Facing * (Radius + 0.1f)) + (Heading.Right(yaw) * 0.2f);
        var grenade = thrower.Throw(from, AimPoint, Transform);
        if (grenade == null) return null;
        LastThrowTime = Time.GameTime;
        raisedUntil = Time.GameTime + AimHoldTime;
        return grenade;
    }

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
        LeaveCover();
        return true;
    }

    /// <summary>Moves the character to a point at rest, out of cover and any roll; it settles onto the ground from there.</summary>
    public void Warp(Vector3 feet)
    {
        Transform.Position = feet;
        jumpRequested = false;
        horizontalVelocity = Vector3.Zero;
        verticalVelocity = 0;
        velocity = Vector3.Zero;
        rollTimeLeft = 0;
        climbTime = -1f;
        LeaveCover();
        IsGrounded = false;
    }

    void IHealthListener.OnDead()
    {
        IsDead = true;
        moveInput = Vector3.Zero;
        horizontalVelocity = Vector3.Zero;
        rollTimeLeft = 0;
        climbTime = -1f;
        jumpRequested = false;
        WantsBlock = false;
        WantsAim = false;
        WantsScope = false;
        LeaveCover();
    }

    void IHealthListener.OnResurrect() => IsDead = false;

    protected override void Awake()
    {
        height = StandingHeight;
        body = GetComponent<CapsuleCollider>() ?? GetComponentInChildren<CapsuleCollider>(includeInactive: true);
        if (weapons.Count == 0) GameObject.GetComponentsInChildren(weapons, includeInactive: true);
        muzzles.Clear();
        for (var i = 0; i < weapons.Count; i++) muzzles.Add(weapons[i].Transform.FindDeep("Muzzle"));
        yaw = Heading.Of(Transform.Forward);
        SyncBody();
    }

    protected override void Start()
    {
        selectionStarted = true;
        SelectWeapon(StartingWeapon);
    }

    protected override void Update()
    {
        var deltaTime = Time.DeltaTime;
        if (deltaTime <= 0) return;
        Simulate(deltaTime);
        UpdateFacing(deltaTime);
    }

    private void Show(Gun gun, bool shown)
    {
        // A gun on the character's own object cannot be hidden by switching its object off.
        if (gun.GameObject == GameObject) gun.Enabled = shown;
        else gun.GameObject.SetActive(shown);
    }

    private Gun? FirstMeleeWeapon()
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            if (weapons[i].IsMelee) return weapons[i];
        }

        return null;
    }

    private Vector3 MuzzlePoint()
    {
        var muzzle = activeSlot >= 0 && activeSlot < muzzles.Count ? muzzles[activeSlot] : null;
        if (muzzle != null) return muzzle.Position;
        animator ??= GetComponent<Velk.Kit.Animation.SoldierAnimator>();
        if (animator != null && ActiveWeapon is { IsMelee: false }) return animator.MuzzlePosition;
        return Transform.Position + (Vector3.UnitY * (height * 0.8f)) + (Facing * (Radius + 0.05f)) + (Heading.Right(yaw) * 0.15f);
    }

    private void UpdateFacing(float deltaTime)
    {
        if (IsDead) return;
        Vector3 wanted;
        if (IsAiming) wanted = AimPoint - Transform.Position;
        else if (IsRolling) wanted = rollDirection;
        else if (IsInCover) wanted = coverNormal;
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
