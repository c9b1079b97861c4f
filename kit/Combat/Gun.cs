using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Combat;

/// <summary>
/// A weapon in a character's hands, firearm or melee. What it is comes from its <see cref="Profile"/>; the gun
/// itself only keeps its ammunition and timing. Timing is in game time. Firing with an empty magazine starts a reload when there
/// is ammunition left, and clicks when there is none; putting the gun away cancels a reload.
/// </summary>
public sealed class Gun : Component
{
    private readonly List<RaycastHit> hits = new(32);
    private GunProfile profile;
    private int loadedBullets;
    private int reserveBullets;
    private double nextShotTime = double.NegativeInfinity;
    private double reloadStartedAt;

    public Gun()
    {
        Profile = GunProfiles.For(GunKind.Pistol);
    }

    /// <summary>Once per shot that left the gun: origin and aimed direction, before any pellet is resolved.</summary>
    public event Action<Gun, Vector3, Vector3>? Fired;

    /// <summary>Once per pellet, with where it ended, for tracers and impacts.</summary>
    public event Action<Gun, ShotImpact>? Traced;

    /// <summary>Once per pellet that struck a living character, after the damage was dealt.</summary>
    public event Action<Gun, ShotImpact>? HitLanded;

    /// <summary>A shot tried with nothing to fire.</summary>
    public event Action<Gun>? EmptyClicked;

    public event Action<Gun>? ReloadStarted;

    public event Action<Gun>? ReloadFinished;

    /// <summary>Giving the gun another profile makes it that weapon, freshly loaded with the profile's ammunition.</summary>
    public GunProfile Profile
    {
        get => profile;
        set
        {
            profile = value;
            loadedBullets = value.MagazineSize;
            reserveBullets = value.ReserveBullets;
            IsReloading = false;
        }
    }

    public GunKind Kind => profile.Kind;

    /// <summary>0 for a melee weapon, which needs no ammunition.</summary>
    public int MagazineSize => profile.MagazineSize;

    public int LoadedBullets
    {
        get => loadedBullets;
        set => loadedBullets = Math.Clamp(value, 0, MagazineSize);
    }

    public int ReserveBullets
    {
        get => reserveBullets;
        set => reserveBullets = Math.Max(value, 0);
    }

    /// <summary>The layers a shot can hit.</summary>
    public int LayerMask { get; set; } = ~0;

    public bool IsMelee => profile.IsMelee;

    public bool IsReloading { get; private set; }

    /// <summary>0 when a reload starts, 1 when it is done.</summary>
    public float ReloadProgress => !IsReloading ? 1f : profile.ReloadTime <= 0 ? 1f : Math.Clamp((float)((Runtime.Time.GameTime - reloadStartedAt) / profile.ReloadTime), 0f, 1f);

    public bool CanFire => !IsReloading && Runtime.Time.GameTime >= nextShotTime && (IsMelee || loadedBullets > 0);

    /// <summary>
    /// Fires along <paramref name="direction"/> when the gun is ready. Colliders under <paramref name="ownerRoot"/>
    /// (the shooter's own body) are never hit. Returns whether a shot went off.
    /// </summary>
    public bool TryFire(Vector3 origin, Vector3 direction, Transform? ownerRoot)
    {
        FinishReloadIfDue();
        var now = Runtime.Time.GameTime;
        if (IsReloading || now < nextShotTime || direction.LengthSquared() < 1e-12f) return false;
        ScheduleNextShot(now);
        if (!IsMelee && loadedBullets <= 0)
        {
            if (!Reload()) EmptyClicked?.Invoke(this);
            return false;
        }

        if (!IsMelee) loadedBullets--;
        var aim = Vector3.Normalize(direction);
        Fired?.Invoke(this, origin, aim);
        var filter = new QueryFilter { LayerMask = LayerMask, IncludeTriggers = true, IgnoreRoot = ownerRoot };
        var attacker = ownerRoot?.GameObject;
        var pellets = Math.Max(profile.Pellets, 1);
        for (var i = 0; i < pellets; i++)
        {
            var path = profile.Spread > 0 ? Scatter(aim, profile.Spread, Runtime.Random) : aim;
            Resolve(origin, path, filter, attacker);
        }

        return true;
    }

    /// <summary>Starts a reload when it would load anything; it completes after the profile's reload time, in game time.</summary>
    public bool Reload()
    {
        FinishReloadIfDue();
        if (IsMelee || IsReloading || loadedBullets >= MagazineSize || reserveBullets <= 0) return false;
        IsReloading = true;
        reloadStartedAt = Runtime.Time.GameTime;
        ReloadStarted?.Invoke(this);
        return true;
    }

    /// <summary>A direction inside the cone of <paramref name="halfAngle"/> degrees around <paramref name="aim"/>, evenly over its solid angle.</summary>
    public static Vector3 Scatter(Vector3 aim, float halfAngle, EngineRandom random)
    {
        var cosMax = MathF.Cos(halfAngle * (MathF.PI / 180f));
        var cosTheta = 1f - (random.Value() * (1f - cosMax));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
        var phi = random.Value() * MathF.Tau;
        var helper = MathF.Abs(aim.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(aim, helper));
        var up = Vector3.Cross(right, aim);
        return (aim * cosTheta) + (((right * MathF.Cos(phi)) + (up * MathF.Sin(phi))) * sinTheta);
    }

    protected override void Update() => FinishReloadIfDue();

    protected override void OnDisable() => IsReloading = false;

    // While the trigger stays down the cadence holds even when frames do not line up with the interval.
    private void ScheduleNextShot(double now)
    {
        var start = now - nextShotTime < profile.FireInterval ? nextShotTime : now;
        nextShotTime = start + profile.FireInterval;
    }

    private void FinishReloadIfDue()
    {
        if (!IsReloading || Runtime.Time.GameTime < reloadStartedAt + profile.ReloadTime) return;
        var moved = Math.Min(MagazineSize - loadedBullets, reserveBullets);
        loadedBullets += moved;
        reserveBullets -= moved;
        IsReloading = false;
        ReloadFinished?.Invoke(this);
    }

    /// <summary>
    /// Walks everything along the pellet's path, nearest first. Triggers let it through after telling a training
    /// target on them; the fallen let it through; the first other solid thing stops it, hurting it if it lives.
    /// </summary>
    private void Resolve(Vector3 origin, Vector3 path, QueryFilter filter, GameObject? attacker)
    {
        var count = Runtime.Physics.RaycastAll(origin, path, profile.Range, hits, filter);
        var impact = new ShotImpact(origin, origin + (path * profile.Range), -path, ImpactKind.None, null, null, 0f);
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            var collider = hit.Collider;
            if (collider.IsTrigger)
            {
                collider.GetComponent<ITrainingTarget>()?.OnHit();
                continue;
            }

            var health = collider.GetComponentInParent<Health>();
            if (health == null)
            {
                impact = new ShotImpact(origin, hit.Point, hit.Normal, ImpactKind.Surface, collider, null, 0f, Surface.Of(collider));
                break;
            }

            if (health.IsDead) continue;
            var taken = health.TakeDamage(new DamageInfo(profile.Damage, attacker, hit.Point, path, IsMelee));
            impact = new ShotImpact(origin, hit.Point, hit.Normal, ImpactKind.Body, collider, health, taken);
            HitLanded?.Invoke(this, impact);
            break;
        }

        Traced?.Invoke(this, impact);
    }
}
