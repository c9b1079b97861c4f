using System.Numerics;
using Velk.Engine;
using Velk.Kit.Animation;
using Velk.Kit.Motion;

namespace Velk.Kit.Combat;

/// <summary>
/// The weapons in a character's hands: the inventory (slot k holds the k-th gun), the aim point, firing,
/// reloading, melee, grenades and guarding. The player's input and the AI drive it through the same members;
/// it sits on the character's top object beside its <see cref="CharacterMotor"/>, which must be added before it.
/// </summary>
public sealed partial class WeaponHandler : Component
{
    private readonly List<Gun> weapons = new();
    private readonly List<Transform?> muzzles = new();
    private CharacterMotor motor = null!;
    private SoldierAnimator? animator;
    private GrenadeThrower? grenades;
    private Vector3 aimPoint;
    private bool hasAimPoint;
    private int activeSlot = -1;
    private double raisedUntil = double.NegativeInfinity;
    private bool selectionStarted;

    /// <summary>Game seconds the weapon stays raised after a shot, and the character keeps facing the aim.</summary>
    public float AimHoldTime { get; set; } = 0.6f;

    /// <summary>Slot number equipped when the character starts (1 for the first slot; any other number starts with the weapons put away).</summary>
    public int StartingWeapon { get; set; } = 1;

    /// <summary>Aiming down the sights: the camera narrows, running stops.</summary>
    public bool WantsAim { get; set; }

    /// <summary>Looking through a scope; only a sniper rifle has one.</summary>
    public bool WantsScope { get; set; }

    /// <summary>Keeps the weapon raised toward the aim point at all times (without narrowing the view).</summary>
    public bool AlwaysAim { get; set; }

    /// <summary>The world point the character aims and shoots at.</summary>
    public Vector3 AimPoint
    {
        get => hasAimPoint ? aimPoint : Transform.Position + (Vector3.UnitY * (motor.Height * 0.8f)) + (motor.Facing * 10f);
        set
        {
            aimPoint = value;
            hasAimPoint = true;
        }
    }

    /// <summary>The weapon is up and pointed at the aim point: zoomed, firing, or kept raised.</summary>
    public bool IsAiming => HasWeaponReady && (IsZoomed || Runtime.Time.GameTime < raisedUntil || (AlwaysAim && !motor.IsRunning));

    /// <summary>Aiming down the sights or through a scope.</summary>
    public bool IsZoomed => HasWeaponReady && (WantsAim || IsScoping);

    public bool IsScoping => HasWeaponReady && WantsScope && ActiveWeapon!.Kind == GunKind.SniperRifle;

    /// <summary>Zoomed, or lately fired, struck or thrown: the character keeps to a walk and rises over low cover.</summary>
    public bool IsRaised => IsZoomed || Runtime.Time.GameTime < raisedUntil;

    public bool IsReloading => ActiveWeapon?.IsReloading ?? false;

    /// <summary>Game time of the last shot that went off; negative infinity before the first.</summary>
    public double LastFireTime { get; private set; } = double.NegativeInfinity;

    public double LastThrowTime { get; private set; } = double.NegativeInfinity;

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

    private bool HasWeaponReady => !motor.IsDead && !motor.IsRolling && ActiveWeapon != null;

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
        if (gun == null || motor.IsDead || motor.IsRolling) return false;
        var now = Runtime.Time.GameTime;
        raisedUntil = now + AimHoldTime;

        // Behind low cover the character first rises, or the shot would go into the cover.
        if (motor.Cover is { IsInCover: true, IsInLowCover: true } && motor.IsCrouching) return false;
        var origin = MuzzlePoint();
        var direction = AimPoint - origin;
        if (direction.LengthSquared() < 1e-6f) direction = motor.Facing;
        if (!gun.TryFire(origin, direction, Transform)) return false;
        LastFireTime = now;
        return true;
    }

    /// <summary>Strikes with the weapon in hand if it is a melee weapon, else with the first melee weapon carried.</summary>
    public bool Melee()
    {
        if (motor.IsDead || motor.IsRolling) return false;
        var gun = ActiveWeapon is { IsMelee: true } active ? active : FirstMeleeWeapon();
        if (gun == null) return false;
        raisedUntil = Runtime.Time.GameTime + AimHoldTime;
        var origin = Transform.Position + (Vector3.UnitY * (motor.Height * 0.75f));
        var direction = hasAimPoint ? aimPoint - origin : motor.Facing;
        if (direction.LengthSquared() < 1e-6f) direction = motor.Facing;
        if (!gun.TryFire(origin, direction, Transform)) return false;
        LastFireTime = Runtime.Time.GameTime;
        return true;
    }

    public bool Reload() => !motor.IsDead && ActiveWeapon != null && ActiveWeapon.Reload();

    /// <summary>Throws a grenade from the hand at the aim point; null without a thrower, grenades or while it cools down.</summary>
    public Grenade? ThrowGrenade()
    {
        var thrower = Grenades;
        if (thrower == null || motor.IsDead || motor.IsRolling) return null;

        // From a raised hand, so a throw from behind low cover clears it.
        var from = Transform.Position + (Vector3.UnitY * (motor.StandingHeight * 0.9f)) + (motor.Facing * (motor.Radius + 0.1f)) + (Heading.Right(motor.Yaw) * 0.2f);
        var grenade = thrower.Throw(from, AimPoint, Transform);
        if (grenade == null) return null;
        LastThrowTime = Runtime.Time.GameTime;
        raisedUntil = Runtime.Time.GameTime + AimHoldTime;
        return grenade;
    }

    /// <summary>Lets go of the aim, the scope and the guard, as the character falls.</summary>
    internal void StandDown()
    {
        WantsBlock = false;
        WantsAim = false;
        WantsScope = false;
    }

    protected override void Awake()
    {
        motor = GetComponent<CharacterMotor>() ?? throw new InvalidOperationException($"WeaponHandler on '{Name}' needs a CharacterMotor on the same object, added before it.");
        motor.Weapons = this;
        if (weapons.Count == 0) GameObject.GetComponentsInChildren(weapons, includeInactive: true);
        muzzles.Clear();
        for (var i = 0; i < weapons.Count; i++) muzzles.Add(weapons[i].Transform.FindDeep("Muzzle"));
    }

    protected override void Start()
    {
        selectionStarted = true;
        SelectWeapon(StartingWeapon);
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
        animator ??= GetComponent<SoldierAnimator>();
        if (animator != null && ActiveWeapon is { IsMelee: false }) return animator.MuzzlePosition;
        var yaw = motor.Yaw;
        return Transform.Position + (Vector3.UnitY * (motor.Height * 0.8f)) + (Heading.Direction(yaw) * (motor.Radius + 0.05f)) + (Heading.Right(yaw) * 0.15f);
    }
}
