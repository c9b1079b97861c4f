using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Kit.Navigation;
using Velk.Packages.VirtualInput;

namespace Velk.Kit.Player;

/// <summary>What a bot-played player is busy with, for tests and benchmarks to report.</summary>
public enum BotActivity
{
    Idle,

    /// <summary>Walking the navigation paths toward the enemy.</summary>
    Advancing,

    /// <summary>Holding until its friends catch up.</summary>
    Regrouping,

    /// <summary>Going to low cover to fight from.</summary>
    MovingToCover,

    /// <summary>Shooting from cover, or crouched in the open when there is none near.</summary>
    Fighting,

    /// <summary>Pulling back out of sight of the enemy to heal.</summary>
    Retreating,

    /// <summary>Out of the fight, reloading or healing before it goes on.</summary>
    Recovering,
}

/// <summary>
/// Decides what a bot-played player does, for end-to-end tests and benchmarks, the way a sensible person plays:
/// it fights the nearest enemy it can see from low cover (rising to shoot in bursts, ducking to reload),
/// crouches where there is no cover near, pulls back out of sight to heal when badly hurt, throws a grenade at
/// an enemy that stays hidden behind cover, and otherwise walks the navigation paths toward the enemy without
/// leaving its friends behind. It plays only through a <see cref="BotDriver"/>, the same thumbs a person has.
/// </summary>
public sealed class BotTactician : Component
{
    private const int Candidates = 8;

    // Where a crouched body's chest is; cover that stops a ray at this height hides the body.
    private const float CrouchedChest = 0.8f;

    // A standing body's chest, for the taller cover it hides behind to heal.
    private const float StandingChest = 1.3f;

    private const float StandingEye = 1.6f;

    // Where the rifle is once the body stands up from behind low cover to shoot.
    private const float StandingMuzzle = 1.45f;

    // Where the rifle is in a crouch.
    private const float CrouchedMuzzle = 0.95f;

    // Cover the motor counts as low: the body crouches behind it and rises over it to shoot.
    private const float MinCoverHeight = 0.9f;

    private const float MaxLowCoverHeight = 1.4f;

    // How far from a spot the obstacle may be for the spot to count as covered by it.
    private const float ShieldReach = 1.6f;

    // Closer than this the enemy is fought where it stands: walking to cover would take too long.
    private const float CloseRange = 8f;

    // An enemy this near is coming for it: it fights even when it would rather pull back.
    private const float RushRange = 15f;

    // Beyond this it picks its shots.
    private const float LongRange = 30f;

    // Waypoints this near are reached.
    private const float WaypointRadius = 0.6f;

    private readonly NavPath path = new();
    private readonly List<RaycastHit> hits = new(32);
    private readonly CoverPoint[] candidates = new CoverPoint[Candidates];
    private readonly float[] scores = new float[Candidates];
    private readonly Vector3[] rejected = new Vector3[4];
    private readonly double[] rejectedUntil = new double[4];
    private Action<Health, DamageInfo>? onDamaged;
    private BotDriver? driver;
    private PlayerInput? input;
    private WeaponHandler? weapons;
    private CoverMover? cover;
    private Health? health;
    private AICombatant? self;
    private AICombatant? target;
    private AICombatant? contact;
    private AICombatant? attacker;
    private Vector3 contactPosition;
    private double contactTime = double.NegativeInfinity;
    private double attackedAt = double.NegativeInfinity;
    private Vector3 fallback;
    private CoverPoint spot;
    private bool hasSpot;
    private bool spotHides;
    private Vector3 pathGoal;
    private int waypoint;
    private bool retreating;
    private bool crouching;
    private bool peeking;
    private bool mayShoot;
    private double nextThink;
    private double nextRepath;
    private double nextSpotSearch;
    private double reactionUntil;
    private double pauseUntil;
    private double peekUntil;
    private double duckUntil;
    private double nextGrenade;
    private double blockedSince;
    private double sightClearSince;
    private Vector3 standHere = new(float.NaN);
    private double coverTappedAt = double.NegativeInfinity;
    private int rejectedNext;
    private double regroupUntil = double.NegativeInfinity;
    private double lastShot = double.NegativeInfinity;
    private int shotsInBurst;
    private int inSight;
    private int burstLength;

    /// <summary>How far it shoots from.</summary>
    public float EngageRange { get; set; } = 45f;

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

    public BotActivity Activity { get; private set; }

    /// <summary>The enemy it is fighting; null when it sees none.</summary>
    public AICombatant? Target => target;

    protected override void Awake() => onDamaged = OnDamaged;

    protected override void OnEnable()
    {
        health = GetComponent<Health>();
        if (health != null) health.Damaged += onDamaged;
    }

    protected override void Start()
    {
        driver = GetComponent<BotDriver>() ?? GameObject.AddComponent<BotDriver>();
        input = GetComponent<PlayerInput>();
        weapons = GetComponent<WeaponHandler>();
        cover = GetComponent<CoverMover>();
        self = GetComponent<AICombatant>();
        fallback = Transform.Position;
        burstLength = MinBurst;
    }

    protected override void OnDisable()
    {
        if (health != null) health.Damaged -= onDamaged;
        Crouch(false);
        ReleaseSpot();
        if (driver == null) return;
        driver.HoldFire = false;
        driver.AimWhileTargeting = false;
    }

    protected override void Update()
    {
        var motor = input?.Motor;
        if (driver == null || motor == null || weapons == null || cover == null || motor.IsDead) return;
        var now = Time.GameTime;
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
            if (health.Fraction < RetreatBelow + (0.1f * Math.Min(inSight - 1, 2))) retreating = true;
            else if (health.Fraction >= RecoverAbove) retreating = false;
        }

        driver!.AimWhileTargeting = false;
        if (retreating) Retreat(position, now);
        else if (target != null) Fight(position, now);
        else if (!Rest(now) && !ThrowGrenade(position, now)) Advance(position, now);
    }

    /// <summary>Picks the nearest enemy in sight (the one that just shot it counts from further), and remembers the last one seen.</summary>
    private void See(Vector3 position, double now)
    {
        AICombatant? best = null;
        var bestDistance = float.MaxValue;
        var eye = position + new Vector3(0, StandingEye, 0);
        inSight = 0;
        var combatants = AIWorld.Current.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (!IsEnemy(other)) continue;
            var distance = Vector3.Distance(other.Position, position);
            var reach = other == attacker && now - attackedAt < 3 ? EngageRange * 2f : EngageRange;
            if (distance > reach || !IsClear(eye, other.Chest, other.Transform)) continue;
            if (distance < LongRange) inSight++;
            if (distance >= bestDistance) continue;
            best = other;
            bestDistance = distance;
        }

        if (best != target)
        {
            target = best;
            reactionUntil = now + ReactionTime;
            if (best == null) driver!.AimAt(null);
            else driver!.AimAt(best.Transform, best.Chest - best.Position);
        }

        if (best == null) return;
        contact = best;
        contactPosition = best.Position;
        contactTime = now;
    }

    private void Fight(Vector3 position, double now)
    {
        var threat = target!.Position;
        var distance = FlatDistance(threat, position);
        mayShoot = IsClear(position + new Vector3(0, StandingMuzzle, 0), target.Chest, target.Transform) && WorthShooting(distance, now);
        if (cover!.IsInCover)
        {
            // Cover between it and the enemy is kept while a shot may come; from where it has none for a while, it moves on.
            var shootable = cover.IsInLowCover && mayShoot;
            if (shootable) blockedSince = now;
            var covered = Vector3.Dot(Flat(threat - position), cover.CoverNormal) < -0.3f || Shields(position + new Vector3(0, CrouchedChest, 0), target.Chest);
            if (covered && now - blockedSince < 3 && !SightBlocked(now))
            {
                driver!.StopMoving();
                Activity = BotActivity.Fighting;
                if (shootable) Peek(now);
                else ReloadIfLow(0.99f);
                return;
            }

            if (hasSpot && SightBlocked(now)) Reject(spot.Position, now);
            ReleaseSpot();
            nextSpotSearch = now;
            sightClearSince = now;
            driver!.Tap(ButtonNames.TakeCover);
            return;
        }

        peeking = false;
        blockedSince = now;
        if (!(hasSpot && !spotHides && Faces(spot.Normal, spot.Position, threat) && FlatDistance(spot.Position, threat) > CloseRange * 0.75f))
        {
            ReleaseSpot();
            if (distance > CloseRange && now >= nextSpotSearch)
            {
                nextSpotSearch = now + 1.0;

                // Far from the enemy it goes further for cover, toward the range it likes to fight at.
                FindFightingSpot(position, target, Math.Clamp(distance - PreferredRange, CoverSearchRadius, CoverSearchRadius * 2f));
            }
        }

        if (hasSpot)
        {
            // A long way off, or with a long way to go, it runs and holds its fire; a short step it takes shooting.
            var run = distance > 15f && FlatDistance(spot.Position, position) > 4f;
            mayShoot &= !run;
            GoToSpot(position, now, run);
            return;
        }

        // No cover worth the walk: crouched it is the smaller target, where that still leaves it a clear shot.
        driver!.StopMoving();
        if (crouching && SightBlocked(now)) standHere = position;
        var mayCrouch = !(FlatDistance(standHere, position) < 1f);
        Crouch(mayCrouch && IsClear(position + new Vector3(0, CrouchedMuzzle, 0), target.Chest, target.Transform));
        Activity = BotActivity.Fighting;
    }

    /// <summary>Far off, only someone in the open or someone shooting at it is worth the rounds; a head over cover at that range is not.</summary>
    private bool WorthShooting(float distance, double now)
    {
        if (distance <= LongRange || (target == attacker && now - attackedAt < 3)) return true;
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
            duckUntil = now + Runtime.Current.Random.Range(1.7f, 2.3f);
            return;
        }

        if (ReloadIfLow(0.5f) || now < duckUntil) return;
        peeking = true;
        peekUntil = now + Runtime.Current.Random.Range(1.0f, 1.5f);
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
                burstLength = Runtime.Current.Random.Range(MinBurst, MaxBurst + 1);
                pauseUntil = now + BurstPause;
            }
        }

        var risen = !cover!.IsInCover || !cover.IsInLowCover || (peeking && cover.IsPeeking && !motor.IsCrouching);
        var ready = target != null && mayShoot && risen && driver!.IsAimed && weapons.ActiveWeapon is { IsReloading: false, LoadedBullets: > 0 };
        var aimed = input!.AimedCollider;
        var onTarget = target != null && aimed != null && aimed.Transform.IsChildOf(target.Transform);

        // The view sits over the shoulder, so it can rest on the cover where the rifle would clear it.
        if (!ready || onTarget || aimed == null || !aimed.IsStatic) sightClearSince = now;
        driver!.HoldFire = ready && onTarget && now >= reactionUntil && now >= pauseUntil;
    }

    /// <summary>The view has rested on something static in front of the target for a while.</summary>
    private bool SightBlocked(double now) => now - sightClearSince > 0.6;

    private void Retreat(Vector3 position, double now)
    {
        // Someone coming at it is fought on the spot: turning its back would only get it shot.
        var distance = target == null ? float.MaxValue : FlatDistance(target.Position, position);
        if (distance < CloseRange || (distance < RushRange && target!.CoverMover is { IsInCover: false }))
        {
            Fight(position, now);
            return;
        }

        mayShoot = false;
        if (cover!.IsInCover && HiddenFromEnemies(position, cover.IsInLowCover ? CrouchedChest : StandingChest))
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

        var compromised = hasSpot && now >= nextSpotSearch && !HiddenFromEnemies(spot.Position, HideHeight(spot));
        if ((!hasSpot || !spotHides || compromised) && now >= nextSpotSearch)
        {
            nextSpotSearch = now + 1.0;
            if (!FindHidingSpot(position)) ReleaseSpot();
        }

        if (hasSpot && spotHides)
        {
            GoToSpot(position, now, run: true);
            return;
        }

        // Nowhere out of sight near: back toward the friends, or where it came from.
        Crouch(false);
        MoveAlong(position, FriendsCentre(position) ?? fallback, now, run: true);
    }

    /// <summary>Out of the fight: reloads, and heals where it is before it goes on. False when there is nothing to wait for.</summary>
    private bool Rest(double now)
    {
        var reloading = ReloadIfLow(0.6f);
        var hurt = health != null && health.Fraction < RestBelow;
        if (!reloading && !hurt) return false;
        ReleaseSpot();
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
        if (grenades == null || !grenades.CanThrow || now < nextGrenade || contact == null || !contact.IsAlive || now - contactTime > 4) return false;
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
        ReleaseSpot();
        if (contact != null && (!contact.IsAlive || FlatDistance(contactPosition, position) < 3f || now - contactTime > 20)) contact = null;
        var goal = contact != null ? contactPosition : NearestEnemy(position)?.Position;
        if (goal == null)
        {
            driver.StopMoving();
            Activity = BotActivity.Idle;
            return;
        }

        // Friends fight beside a player they can keep up with; it waits for them, but not forever.
        var friend = NearestFriendDistance(position);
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
        MoveAlong(position, goal.Value, now, run: now - contactTime > 6 && FlatDistance(goal.Value, position) > 30f);
    }

    private void GoToSpot(Vector3 position, double now, bool run)
    {
        Crouch(false);
        Activity = spotHides ? BotActivity.Retreating : BotActivity.MovingToCover;
        if (FlatDistance(spot.Position, position) > 0.4f)
        {
            MoveAlong(position, spot.Position, now, run);
            return;
        }

        driver!.StopMoving();

        // From some spots (between barrels, say) the body finds nothing to back onto and the cover does not hold; those it gives up.
        if (!double.IsNegativeInfinity(coverTappedAt) && now - coverTappedAt > 0.5)
        {
            Reject(spot.Position, now);
            ReleaseSpot();
            return;
        }

        if (double.IsNegativeInfinity(coverTappedAt)) coverTappedAt = now;
        driver.Tap(ButtonNames.TakeCover);
    }

    private void Reject(Vector3 point, double now)
    {
        rejected[rejectedNext] = point;
        rejectedUntil[rejectedNext] = now + 30;
        rejectedNext = (rejectedNext + 1) % rejected.Length;
    }

    private bool IsRejected(Vector3 point, double now)
    {
        for (var i = 0; i < rejected.Length; i++)
        {
            if (now < rejectedUntil[i] && FlatDistance(rejected[i], point) < 1.2f) return true;
        }

        return false;
    }

    private void MoveAlong(Vector3 position, Vector3 goal, double now, bool run)
    {
        if (now >= nextRepath || FlatDistance(goal, pathGoal) > 1.5f || waypoint >= path.Count)
        {
            nextRepath = now + 1.0;
            pathGoal = goal;
            waypoint = 1;
            var finder = NavigationService.Current?.Finder;
            if (finder == null || !finder.FindPath(position, goal, path)) path.Clear();
        }

        driver!.Run = run;
        if (path.Count == 0)
        {
            driver.MoveTo(goal);
            return;
        }

        while (waypoint < path.Count - 1 && FlatDistance(path[waypoint], position) < WaypointRadius) waypoint++;
        driver.MoveTo(path[Math.Min(waypoint, path.Count - 1)]);
    }

    /// <summary>Low cover near by, between it and the enemy, hiding a crouched body, from which a standing one can shoot, and out of the others' sight.</summary>
    private bool FindFightingSpot(Vector3 position, AICombatant enemy, float reach)
    {
        var finder = NavigationService.Current?.Cover;
        if (finder == null) return false;
        var threat = enemy.Position;
        var count = 0;
        var points = finder.Points;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (point.Height < MinCoverHeight || point.Height > MaxLowCoverHeight) continue;
            var fromHere = FlatDistance(point.Position, position);
            if (fromHere > reach) continue;
            var distance = FlatDistance(point.Position, threat);
            if (distance < CloseRange || distance > EngageRange || !Faces(point.Normal, point.Position, threat)) continue;
            Insert(point, fromHere + (0.3f * MathF.Abs(distance - PreferredRange)), ref count);
        }

        for (var i = 0; i < count; i++)
        {
            var point = candidates[i];
            if (IsRejected(point.Position, Time.GameTime) || !Reachable(position, point.Position) || AIWorld.Current.IsCoverTaken(point.Position, this)) continue;
            if (!Shields(point.Position + new Vector3(0, CrouchedChest, 0), enemy.Chest)) continue;
            if (!IsClear(point.Position + new Vector3(0, StandingMuzzle, 0), enemy.Chest, enemy.Transform)) continue;
            if (SeenByOthers(point.Position + new Vector3(0, CrouchedChest, 0), enemy)) continue;
            TakeSpot(point, hides: false);
            return true;
        }

        return false;
    }

    /// <summary>Cover near by that no enemy in range can see behind, nearest first, tall cover and cover near the friends preferred.</summary>
    private bool FindHidingSpot(Vector3 position)
    {
        var finder = NavigationService.Current?.Cover;
        if (finder == null) return false;
        var danger = target?.Position ?? (contact != null ? contactPosition : (Vector3?)null);
        var friends = FriendsCentre(position);
        var count = 0;
        var points = finder.Points;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (point.Height < MinCoverHeight) continue;
            var fromHere = FlatDistance(point.Position, position);
            if (fromHere > CoverSearchRadius * 1.5f) continue;
            var score = fromHere + (point.Height > MaxLowCoverHeight ? 0f : 3f);
            if (danger != null)
            {
                if (FlatDistance(point.Position, danger.Value) < CloseRange || !Faces(point.Normal, point.Position, danger.Value)) continue;
            }

            if (friends != null) score += 0.3f * FlatDistance(point.Position, friends.Value);
            Insert(point, score, ref count);
        }

        for (var i = 0; i < count; i++)
        {
            var point = candidates[i];
            if (IsRejected(point.Position, Time.GameTime) || !Reachable(position, point.Position) || AIWorld.Current.IsCoverTaken(point.Position, this)) continue;
            if (!HiddenFromEnemies(point.Position, HideHeight(point))) continue;
            TakeSpot(point, hides: true);
            return true;
        }

        return false;
    }

    private void TakeSpot(CoverPoint point, bool hides)
    {
        coverTappedAt = double.NegativeInfinity;
        spot = point;
        hasSpot = true;
        spotHides = hides;
        AIWorld.Current.ClaimCover(point.Position, this);
    }

    private void ReleaseSpot()
    {
        if (!hasSpot) return;
        hasSpot = false;
        AIWorld.Current.ReleaseCover(this);
    }

    private void Insert(CoverPoint point, float score, ref int count)
    {
        if (count == Candidates && score >= scores[Candidates - 1]) return;
        var slot = count < Candidates ? count++ : Candidates - 1;
        while (slot > 0 && scores[slot - 1] > score)
        {
            candidates[slot] = candidates[slot - 1];
            scores[slot] = scores[slot - 1];
            slot--;
        }

        candidates[slot] = point;
        scores[slot] = score;
    }

    /// <summary>Whether every living enemy in range has a static obstacle between its eyes and the point at <paramref name="height"/>.</summary>
    private bool HiddenFromEnemies(Vector3 feet, float height)
    {
        var point = feet + new Vector3(0, height, 0);
        var combatants = AIWorld.Current.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (!IsEnemy(other) || Vector3.Distance(other.Position, feet) > EngageRange) continue;
            if (IsClear(other.Position + new Vector3(0, StandingEye, 0), point, null)) return false;
        }

        return true;
    }

    /// <summary>Whether an enemy other than <paramref name="enemy"/> within range could see the point.</summary>
    private bool SeenByOthers(Vector3 point, AICombatant enemy)
    {
        var combatants = AIWorld.Current.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (other == enemy || !IsEnemy(other) || Vector3.Distance(other.Position, point) > EngageRange) continue;
            if (IsClear(other.Position + new Vector3(0, StandingEye, 0), point, null)) return true;
        }

        return false;
    }

    private static float HideHeight(CoverPoint point) => point.Height > MaxLowCoverHeight ? StandingChest : CrouchedChest;

    /// <summary>Whether the spot's obstacle lies between it and the threat: its normal points away from the threat.</summary>
    private static bool Faces(Vector3 normal, Vector3 from, Vector3 threat)
    {
        var toThreat = Flat(threat - from);
        return Vector3.Dot(toThreat, normal) < -0.6f;
    }

    /// <summary>Whether a static obstacle stands on the line from the point toward the threat within reach of the point.</summary>
    private bool Shields(Vector3 from, Vector3 to)
    {
        var line = to - from;
        var length = line.Length();
        var filter = new QueryFilter { IgnoreRoot = Transform };
        return length > 1e-3f && Runtime.Current.Physics.Raycast(from, line / length, MathF.Min(length, ShieldReach), out var hit, filter) && hit.Collider.IsStatic;
    }

    /// <summary>Whether nothing static lies on the line; reaching <paramref name="targetRoot"/>'s body first counts as clear.</summary>
    private bool IsClear(Vector3 from, Vector3 to, Transform? targetRoot)
    {
        var line = to - from;
        var length = line.Length();
        if (length < 1e-3f) return true;
        var filter = new QueryFilter { IgnoreRoot = Transform };
        var count = Runtime.Current.Physics.RaycastAll(from, line / length, length, hits, filter);
        for (var i = 0; i < count; i++)
        {
            var collider = hits[i].Collider;
            if (targetRoot != null && collider.Transform.IsChildOf(targetRoot)) return true;
            if (collider.IsStatic) return false;
        }

        return true;
    }

    private bool Reachable(Vector3 from, Vector3 to)
    {
        var grid = NavigationService.Current?.Grid;
        if (grid == null) return true;
        return grid.TryFindWalkableCell(from, 2, out var ax, out var az) && grid.TryGetCell(to, out var bx, out var bz) && grid.AreConnected(ax, az, bx, bz);
    }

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
        if (wanted) VirtualInput.SetButtonDown(ButtonNames.Crouch);
        else VirtualInput.SetButtonUp(ButtonNames.Crouch);
    }

    private bool IsEnemy(AICombatant other) => other.IsAlive && other.Team != (self?.Team ?? AITeam.Friendly) && (self == null || self.IsHostileTo(other));

    private AICombatant? NearestEnemy(Vector3 from)
    {
        AICombatant? best = null;
        var bestDistance = float.MaxValue;
        var combatants = AIWorld.Current.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (!IsEnemy(other)) continue;
            var distance = Vector3.Distance(other.Position, from);
            if (distance >= bestDistance) continue;
            best = other;
            bestDistance = distance;
        }

        return best;
    }

    private float NearestFriendDistance(Vector3 from)
    {
        var best = 0f;
        var any = false;
        var combatants = AIWorld.Current.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (other == self || !other.IsAlive || IsEnemy(other)) continue;
            var distance = FlatDistance(other.Position, from);
            if (any && distance >= best) continue;
            best = distance;
            any = true;
        }

        return best;
    }

    /// <summary>The middle of the living friends, or null when none is left.</summary>
    private Vector3? FriendsCentre(Vector3 from)
    {
        var sum = Vector3.Zero;
        var count = 0;
        var combatants = AIWorld.Current.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (other == self || !other.IsAlive || IsEnemy(other) || FlatDistance(other.Position, from) > 30f) continue;
            sum += other.Position;
            count++;
        }

        return count == 0 ? null : sum / count;
    }

    private void OnDamaged(Health source, DamageInfo damage)
    {
        var by = damage.Attacker?.GetComponent<AICombatant>();
        if (by == null) return;
        attacker = by;
        attackedAt = Time.GameTime;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        var length = flat.Length();
        return length > 1e-4f ? flat / length : Vector3.UnitX;
    }
}
