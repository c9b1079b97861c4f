using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Packages.VirtualInput;

namespace Velk.Kit.Player;

/// <summary>
/// Decides what a bot-played player does, for end-to-end tests and benchmarks, the way a sensible person plays:
/// it fights the nearest enemy it can see from low cover (rising to shoot in bursts, ducking to reload),
/// crouches where there is no cover near, pulls back out of sight to heal when badly hurt, throws a grenade at
/// an enemy that stays hidden behind cover, and otherwise walks the navigation paths toward the enemy without
/// leaving its friends behind. It plays only through a <see cref="BotDriver"/>, the same thumbs a person has.
/// </summary>
public sealed class BotTactician : Component
{
    // Closer than this the enemy is fought where it stands: walking to cover would take too long.
    internal const float CloseRange = 8f;

    // An enemy this near is coming for it: it fights even when it would rather pull back.
    private const float RushRange = 15f;

    // A grenade lands on the ground: an enemy higher up than this stands on something it cannot reach.
    private const float MaxGrenadeRise = 1f;

    // A weak bot aims every other burst here, over a shoulder of the target, clear of head and arm.
    private static readonly Vector3 wideOfChest = new(0.7f, 0.6f, 0);

    private readonly BotRoute route = new();
    private Action<Health, DamageInfo>? onDamaged;
    private LineOfSight sight = null!;
    private BotAwareness awareness = null!;
    private BotCoverSpots spots = null!;
    private BotDriver? driver;
    private PlayerInput? input;
    private WeaponHandler? weapons;
    private CoverMover? cover;
    private Health? health;
    private VirtualInputState virtualInput = null!;
    private Vector3 fallback;
    private bool retreating;
    private bool crouching;
    private bool peeking;
    private bool mayShoot;
    private double nextThink;
    private double nextSpotSearch;
    private double reactionUntil;
    private double pauseUntil;
    private double peekUntil;
    private double duckUntil;
    private double nextGrenade;
    private double blockedSince;
    private double sightClearSince;
    private Vector3 standHere = new(float.NaN);
    private double regroupUntil = double.NegativeInfinity;
    private double lastShot = double.NegativeInfinity;
    private int shotsInBurst;
    private int burstLength;
    private bool aimingWide;

    /// <summary>How far it shoots from.</summary>
    public float EngageRange { get; set; } = 45f;

    /// <summary>How far it shoots from with a sniper rifle in hand, through the scope.</summary>
    public float ScopedEngageRange { get; set; } = 130f;

    /// <summary>The distance it likes to fight at; the cover it picks is near it.</summary>
    public float PreferredRange { get; set; } = 20f;

    /// <summary>How far it walks to reach cover in a fight.</summary>
    public float CoverSearchRadius { get; set; } = 12f;

    public float ThinkInterval { get; set; } = 0.15f;

    /// <summary>Seconds from seeing a new enemy to the first shot at it, as a person needs to react.</summary>
    public float ReactionTime { get; set; } = 0.3f;

    public int MinBurst { get; set; } = 5;

    public int MaxBurst { get; set; } = 8;

    /// <summary>Seconds off the trigger between bursts.</summary>
    public float BurstPause { get; set; } = 0.35f;

    /// <summary>Below this share of its health it pulls back to heal.</summary>
    public float RetreatBelow { get; set; } = 0.4f;

    /// <summary>Out of the fight it waits to heal up to this share before it goes on.</summary>
    public float RestBelow { get; set; } = 0.7f;

    /// <summary>The share of its health it comes out again with.</summary>
    public float RecoverAbove { get; set; } = 0.85f;

    /// <summary>Friends further behind than this are waited for.</summary>
    public float RegroupDistance { get; set; } = 14f;

    public float MinGrenadeDistance { get; set; } = 9f;

    public float MaxGrenadeDistance { get; set; } = 20f;

    /// <summary>
    /// A poor player, to show a level can be lost: half its bursts go wide of the target and it never takes cover,
    /// fighting and healing in the open.
    /// </summary>
    public bool Weak { get; set; }

    public BotActivity Activity { get; private set; }

    /// <summary>The enemy it is fighting; null when it sees none.</summary>
    public AICombatant? Target => awareness.Target;

    protected override void Awake()
    {
        onDamaged = OnDamaged;
        sight = LineOfSight.Of(Runtime);
        awareness = new BotAwareness(Runtime, Transform);
        spots = new BotCoverSpots(Runtime, Transform, awareness);
        virtualInput = VirtualInputState.Of(Runtime);
    }

    protected override void OnEnable()
    {
        health = GetComponent<Health>();
        if (health != null) health.Damaged += onDamaged;
    }

    protected override void Start()
    {
        driver = GetComponent<BotDriver>() ?? GameObject.AddComponent<BotDriver>();
        input = GetComponent<PlayerInput>();
        awareness.Self = GetComponent<AICombatant>();
        weapons = GetComponent<WeaponHandler>();
        cover = GetComponent<CoverMover>();
        fallback = Transform.Position;
        burstLength = MinBurst;
    }

    protected override void OnDisable()
    {
        if (health != null) health.Damaged -= onDamaged;
        Crouch(false);
        spots.Release();
        if (driver == null) return;
        driver.HoldFire = false;
        driver.AimWhileTargeting = false;
    }

    protected override void Update()
    {
        var motor = input?.Motor;
        if (driver == null || motor == null || weapons == null || cover == null || motor.IsDead) return;
        var now = Runtime.Time.GameTime;
        if (now >= nextThink)
        {
            nextThink = now + ThinkInterval;
            Think(now);
        }

        Trigger(motor, now);
    }

    private void Think(double now)
    {
        var position = Transform.Position;
        See(position, now);
        if (health != null)
        {
            // Against several at once it breaks off sooner: they take health faster than it can take theirs.
            if (health.Fraction < RetreatBelow + (0.1f * Math.Min(awareness.InSight - 1, 2))) retreating = true;
            else if (health.Fraction >= RecoverAbove) retreating = false;
        }

        driver!.AimWhileTargeting = false;
        if (retreating) Retreat(position, now);
        else if (awareness.Target != null) Fight(position, now);
        else if (!Rest(now) && !ThrowGrenade(position, now)) Advance(position, now);
    }

    /// <summary>Looks for the enemy to fight; a new one takes a moment to react to, and the camera turns onto it.</summary>
    private void See(Vector3 position, double now)
    {
        var reach = weapons!.ActiveWeapon is { Kind: GunKind.SniperRifle } ? ScopedEngageRange : EngageRange;
        if (!awareness.Look(position, now, reach)) return;
        reactionUntil = now + ReactionTime;
        AimAtTarget();
    }

    private void AimAtTarget()
    {
        var target = awareness.Target;
        if (target == null)
        {
            driver!.AimAt(null);
            return;
        }

        var chest = target.Chest - target.Position;
        driver!.AimAt(target.Transform, aimingWide ? chest + new Vector3(wideOfChest.X * (Runtime.Random.Value() < 0.5f ? -1 : 1), wideOfChest.Y, 0) : chest);
    }

    private void Fight(Vector3 position, double now)
    {
        var target = awareness.Target;
        var threat = target!.Position;
        var distance = FlatDistance(threat, position);
        mayShoot = IsClear(position + new Vector3(0, BotBody.StandingMuzzle, 0), target.Chest, target.Transform) && WorthShooting(distance, now);
        if (cover!.IsInCover)
        {
            // Cover between it and the enemy is kept while a shot may come; from where it has none for a while, it moves on.
            var shootable = cover.IsInLowCover && mayShoot;
            if (shootable) blockedSince = now;
            var covered = Vector3.Dot(Flat(threat - position), cover.CoverNormal) < -0.3f || spots.Shields(position, target.Chest);
            if (covered && now - blockedSince < 3 && !SightBlocked(now))
            {
                driver!.StopMoving();
                Activity = BotActivity.Fighting;
                if (shootable) Peek(now);
                else ReloadIfLow(0.99f);
                return;
            }

            if (spots.HasSpot && SightBlocked(now)) spots.Reject(spots.Spot.Position, now);
            spots.Release();
            nextSpotSearch = now;
            sightClearSince = now;
            driver!.Tap(ButtonNames.TakeCover);
            return;
        }

        peeking = false;
        blockedSince = now;
        if (!(spots.HasSpot && !spots.Hides && CoverSearch.Faces(spots.Spot, threat) && FlatDistance(spots.Spot.Position, threat) > CloseRange * 0.75f))
        {
            spots.Release();
            if (distance > CloseRange && now >= nextSpotSearch && !Weak)
            {
                nextSpotSearch = now + 1.0;

                // Far from the enemy it goes further for cover, toward the range it likes to fight at.
                spots.FindFighting(position, target, Math.Clamp(distance - PreferredRange, CoverSearchRadius, CoverSearchRadius * 2f), EngageRange, PreferredRange, now);
            }
        }

        if (spots.HasSpot)
        {
            // A long way off, or with a long way to go, it runs and holds its fire; a short step it takes shooting.
            var run = distance > 15f && FlatDistance(spots.Spot.Position, position) > 4f;
            mayShoot &= !run;
            GoToSpot(position, now, run);
            return;
        }

        // No cover worth the walk: crouched it is the smaller target, where that still leaves it a clear shot.
        driver!.StopMoving();
        if (crouching && SightBlocked(now)) standHere = position;
        var mayCrouch = !(FlatDistance(standHere, position) < 1f);
        Crouch(mayCrouch && IsClear(position + new Vector3(0, BotBody.CrouchedMuzzle, 0), target.Chest, target.Transform));
        Activity = BotActivity.Fighting;
    }

    /// <summary>Far off, only someone in the open or someone shooting at it is worth the rounds; a head over cover at that range is not.</summary>
    private bool WorthShooting(float distance, double now)
    {
        var target = awareness.Target;
        if (distance <= BotAwareness.LongRange || awareness.IsAttacker(target, now)) return true;
        var body = target!.Motor;
        return body == null || !(target.CoverMover is { IsInCover: true } || body.IsCrouching);
    }

    /// <summary>Behind low cover: up to shoot for a couple of seconds, down to reload and let the enemy lose sight of it.</summary>
    private void Peek(double now)
    {
        var gun = weapons!.ActiveWeapon;
        if (peeking)
        {
            driver!.AimWhileTargeting = true;
            if (now < peekUntil && gun is { LoadedBullets: > 0 }) return;
            // Down long enough for the enemy to lose it, so the next peek costs them a fresh reaction.
            peeking = false;
            duckUntil = now + Runtime.Random.Range(1.7f, 2.3f);
            return;
        }

        if (ReloadIfLow(0.5f) || now < duckUntil) return;
        peeking = true;
        peekUntil = now + Runtime.Random.Range(1.0f, 1.5f);
        driver!.AimWhileTargeting = true;
    }

    /// <summary>Holds the trigger in bursts while the crosshair rests on the target and nothing static is in the way.</summary>
    private void Trigger(CharacterMotor motor, double now)
    {
        if (weapons!.LastFireTime > lastShot)
        {
            lastShot = weapons.LastFireTime;
            if (++shotsInBurst >= burstLength)
            {
                shotsInBurst = 0;
                burstLength = Runtime.Random.Range(MinBurst, MaxBurst + 1);
                pauseUntil = now + BurstPause;
                if (Weak)
                {
                    aimingWide = !aimingWide;
                    AimAtTarget();
                }
            }
        }

        var target = awareness.Target;
        var risen = !cover!.IsInCover || !cover.IsInLowCover || (peeking && cover.IsPeeking && !motor.IsCrouching);
        var ready = target != null && mayShoot && risen && driver!.IsAimed && weapons!.ActiveWeapon is { IsReloading: false, LoadedBullets: > 0 };
        var aimed = input!.AimedCollider;
        var onTarget = target != null && (aimingWide ? driver!.IsAimed : aimed != null && aimed.Transform.IsChildOf(target.Transform));

        // The view sits over the shoulder, so it can rest on the cover where the rifle would clear it.
        if (!ready || onTarget || aimed == null || !aimed.IsStatic) sightClearSince = now;
        driver!.HoldFire = ready && onTarget && now >= reactionUntil && now >= pauseUntil;
    }

    /// <summary>The view has rested on something static in front of the target for a while.</summary>
    private bool SightBlocked(double now) => now - sightClearSince > 0.6;

    private void Retreat(Vector3 position, double now)
    {
        // Someone coming at it is fought on the spot: turning its back would only get it shot.
        var target = awareness.Target;
        var distance = target == null ? float.MaxValue : FlatDistance(target.Position, position);
        if (distance < CloseRange || (distance < RushRange && target!.CoverMover is { IsInCover: false }))
        {
            Fight(position, now);
            return;
        }

        mayShoot = false;
        if (cover!.IsInCover && awareness.HiddenFromEnemies(position, cover.IsInLowCover ? BotBody.CrouchedChest : BotBody.StandingChest, EngageRange))
        {
            driver!.StopMoving();
            Activity = BotActivity.Recovering;
            ReloadIfLow(0.99f);
            return;
        }

        Activity = BotActivity.Retreating;
        if (cover.IsInCover)
        {
            driver!.Tap(ButtonNames.TakeCover);
            return;
        }

        var compromised = spots.HasSpot && now >= nextSpotSearch && !awareness.HiddenFromEnemies(spots.Spot.Position, BotBody.HideHeight(spots.Spot), EngageRange);
        if ((!spots.HasSpot || !spots.Hides || compromised) && now >= nextSpotSearch && !Weak)
        {
            nextSpotSearch = now + 1.0;
            var danger = target?.Position ?? (awareness.Contact != null ? awareness.ContactPosition : null);
            if (!spots.FindHiding(position, danger, awareness.FriendsCentre(position), CoverSearchRadius * 1.5f, EngageRange, now)) spots.Release();
        }

        if (spots.HasSpot && spots.Hides)
        {
            GoToSpot(position, now, run: true);
            return;
        }

        // Nowhere out of sight near: back toward the friends, or where it came from.
        Crouch(false);
        MoveAlong(position, awareness.FriendsCentre(position) ?? fallback, now, run: true);
    }

    /// <summary>Out of the fight: reloads, and heals where it is before it goes on. False when there is nothing to wait for.</summary>
    private bool Rest(double now)
    {
        var reloading = ReloadIfLow(0.6f);
        var hurt = health != null && health.Fraction < RestBelow;
        if (!reloading && !hurt) return false;
        spots.Release();
        driver!.StopMoving();
        if (!cover!.IsInCover) Crouch(true);
        Activity = BotActivity.Recovering;
        return true;
    }

    /// <summary>
    /// At an enemy last seen moments ago that now hides behind cover: lands a grenade on open ground beside it,
    /// where the camera can see the ground and the blast can reach the body.
    /// </summary>
    private bool ThrowGrenade(Vector3 position, double now)
    {
        var grenades = weapons!.Grenades;
        var contact = awareness.Contact;
        if (grenades == null || !grenades.CanThrow || now < nextGrenade || contact == null || !contact.IsAlive || now - awareness.ContactTime > 4) return false;

        // Up on a platform there is no open ground beside it to land a grenade on.
        if (contact.Position.Y - position.Y > MaxGrenadeRise) return false;
        var distance = FlatDistance(contact.Position, position);
        if (distance < MinGrenadeDistance || distance > MaxGrenadeDistance || input!.Camera == null) return false;
        var camera = input.Camera.Transform.Position;
        var away = Flat(contact.Position - position);
        var side = new Vector3(-away.Z, 0, away.X);
        for (var i = 0; i < 6; i++)
        {
            var sign = (i & 1) == 0 ? 1f : -1f;
            var landing = contact.Position + (side * (sign * (1.2f + (0.6f * (i / 2))))) + new Vector3(0, 0.1f, 0);
            if (!IsClear(camera, landing, null) || !IsClear(landing, contact.Chest, contact.Transform)) continue;
            Crouch(false);
            driver!.StopMoving();
            driver.AimAt(contact.Transform, landing - contact.Position);
            Activity = BotActivity.Fighting;
            if (Vector3.Distance(weapons.AimPoint, landing) < 0.8f)
            {
                driver.Tap(ButtonNames.Grenade);
                nextGrenade = now + 5;
            }

            return true;
        }

        return false;
    }

    private void Advance(Vector3 position, double now)
    {
        driver!.AimAt(null);
        if (cover!.IsInCover)
        {
            driver.Tap(ButtonNames.TakeCover);
            return;
        }

        Crouch(false);
        spots.Release();
        awareness.ForgetStaleContact(position, now);
        var goal = awareness.Contact != null ? awareness.ContactPosition : awareness.NearestEnemy(position)?.Position;
        if (goal == null)
        {
            driver.StopMoving();
            Activity = BotActivity.Idle;
            return;
        }

        // Friends fight beside a player they can keep up with; it waits for them, but not forever.
        var friend = awareness.NearestFriendDistance(position);
        if (friend > RegroupDistance)
        {
            if (double.IsNegativeInfinity(regroupUntil)) regroupUntil = now + 6;
            if (now < regroupUntil)
            {
                driver.StopMoving();
                Activity = BotActivity.Regrouping;
                return;
            }
        }
        else
        {
            regroupUntil = double.NegativeInfinity;
        }

        Activity = BotActivity.Advancing;
        MoveAlong(position, goal.Value, now, run: now - awareness.ContactTime > 6 && FlatDistance(goal.Value, position) > 30f);
    }

    private void GoToSpot(Vector3 position, double now, bool run)
    {
        Crouch(false);
        var spot = spots.Spot;
        Activity = spots.Hides ? BotActivity.Retreating : BotActivity.MovingToCover;
        if (FlatDistance(spot.Position, position) > 0.4f)
        {
            MoveAlong(position, spot.Position, now, run);
            return;
        }

        driver!.StopMoving();

        // From some spots (between barrels, say) the body finds nothing to back onto and the cover does not hold; those it gives up.
        if (!double.IsNegativeInfinity(spots.TappedAt) && now - spots.TappedAt > 0.5)
        {
            spots.Reject(spot.Position, now);
            spots.Release();
            return;
        }

        if (double.IsNegativeInfinity(spots.TappedAt)) spots.TappedAt = now;
        driver.Tap(ButtonNames.TakeCover);
    }

    private void MoveAlong(Vector3 position, Vector3 goal, double now, bool run) => route.MoveAlong(driver!, position, goal, now, run);

    private bool IsClear(Vector3 from, Vector3 to, Transform? target) => sight.IsClear(new SightQuery(from, to, Transform.Root, target));

    private bool ReloadIfLow(float share)
    {
        var gun = weapons!.ActiveWeapon;
        if (gun == null || gun.IsMelee) return false;
        if (gun.IsReloading) return true;
        if (gun.ReserveBullets <= 0 || gun.LoadedBullets >= gun.MagazineSize * share) return false;
        driver!.Tap(ButtonNames.Reload);
        return true;
    }

    private void Crouch(bool wanted)
    {
        if (crouching == wanted) return;
        crouching = wanted;
        if (wanted) virtualInput.SetButtonDown(ButtonNames.Crouch);
        else virtualInput.SetButtonUp(ButtonNames.Crouch);
    }

    private void OnDamaged(Health source, DamageInfo damage)
    {
        var by = damage.Attacker?.GetComponent<AICombatant>();
        if (by != null) awareness.NoteAttack(by, Runtime.Time.GameTime);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        var length = flat.Length();
        return length > 1e-4f ? flat / length : Vector3.UnitX;
    }
}
