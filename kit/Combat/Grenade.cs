using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Combat;

/// <summary>
/// A thrown grenade: flies under gravity, bounces off level geometry, rests, and goes off when its fuse
/// (game time) runs out. Each character in the blast whose middle the centre can see takes
/// MaxDamage × (1 − distance / BlastRadius); walls shield, other bodies do not.
/// </summary>
public sealed class Grenade : Component
{
    private const float MaxStepLength = 0.25f;
    private const int MaxSubSteps = 8;
    private const float RestSpeed = 0.6f;

    private readonly List<RaycastHit> hits = new(16);
    private readonly List<Collider> touched = new(32);
    private readonly List<Health> struck = new(16);
    private Vector3 velocity;
    private double fuseEndsAt;

    /// <summary>Told once, at the blast centre, after the damage was dealt.</summary>
    public event Action<Grenade, Vector3>? Exploded;

    /// <summary>Game seconds from the throw to the blast.</summary>
    public float Fuse { get; set; } = 2.5f;

    /// <summary>The grenade's own size, for contacts.</summary>
    public float BallRadius { get; set; } = 0.08f;

    public float BlastRadius { get; set; } = 6f;

    public float MaxDamage { get; set; } = 120f;

    public float Gravity { get; set; } = 9.81f;

    /// <summary>Share of the speed into a surface that comes back out of it.</summary>
    public float Bounciness { get; set; } = 0.35f;

    /// <summary>Share of the speed along a surface lost at each bounce.</summary>
    public float Friction { get; set; } = 0.3f;

    /// <summary>Removes the grenade's object after the blast.</summary>
    public bool DestroyOnExplode { get; set; } = true;

    public Vector3 Velocity => velocity;

    public GameObject? Thrower { get; private set; }

    public bool IsArmed { get; private set; }

    public bool IsResting { get; private set; }

    public bool HasExploded { get; private set; }

    /// <summary>Sets it flying from where it is; the fuse starts now. The thrower is credited with the damage.</summary>
    public void Launch(Vector3 initialVelocity, GameObject? thrower)
    {
        velocity = initialVelocity;
        Thrower = thrower;
        fuseEndsAt = Runtime.Time.GameTime + Fuse;
        IsArmed = true;
        IsResting = false;
        HasExploded = false;
    }

    public void Explode()
    {
        if (HasExploded) return;
        HasExploded = true;
        IsArmed = false;
        var centre = Transform.Position;
        var physics = Runtime.Physics;
        physics.OverlapSphere(centre, BlastRadius, touched);
        struck.Clear();
        for (var i = 0; i < touched.Count; i++)
        {
            var health = touched[i].GetComponentInParent<Health>();
            if (health == null || health.IsDead || struck.Contains(health)) continue;
            var target = touched[i].WorldBounds.Center;
            var distance = Vector3.Distance(centre, target);
            var share = 1f - (distance / BlastRadius);
            if (share <= 0 || IsShielded(centre, target, distance, health)) continue;
            struck.Add(health);
            var direction = distance > 1e-4f ? (target - centre) / distance : Vector3.UnitY;
            health.TakeDamage(new DamageInfo(MaxDamage * share, Thrower, target, direction));
        }

        struck.Clear();
        touched.Clear();
        Exploded?.Invoke(this, centre);
        if (DestroyOnExplode) Runtime.Objects.Destroy(GameObject);
    }

    protected override void Update()
    {
        if (!IsArmed) return;
        if (!IsResting) Fly(Runtime.Time.DeltaTime);
        if (Runtime.Time.GameTime >= fuseEndsAt) Explode();
    }

    private void Fly(float deltaTime)
    {
        if (deltaTime <= 0) return;
        var steps = Math.Clamp((int)MathF.Ceiling(velocity.Length() * deltaTime / MaxStepLength), 1, MaxSubSteps);
        var step = deltaTime / steps;
        var position = Transform.Position;
        for (var i = 0; i < steps && !IsResting; i++)
        {
            // Exact under constant gravity, so a computed arc lands where it was aimed at any frame rate.
            var displacement = (velocity * step) - new Vector3(0, 0.5f * Gravity * step * step, 0);
            velocity.Y -= Gravity * step;
            position = Move(position, displacement);
        }

        Transform.Position = position;
    }

    // The centre travels as a ray reaching one ball radius ahead, so the ball stops at the surface rather than in it.
    private Vector3 Move(Vector3 position, Vector3 displacement)
    {
        var length = displacement.Length();
        if (length < 1e-7f) return position;
        var direction = displacement / length;
        if (!FirstStaticHit(position, direction, length + BallRadius, out var hit)) return position + displacement;
        var normal = hit.Normal;
        var into = Vector3.Dot(velocity, normal);
        if (into >= 0) return position + displacement;
        var along = velocity - (normal * into);
        velocity = (along * (1f - Friction)) - (normal * (into * Bounciness));
        if (normal.Y > 0.7f && velocity.Length() < RestSpeed)
        {
            velocity = Vector3.Zero;
            IsResting = true;
        }

        return position + (direction * MathF.Max(hit.Distance - BallRadius, 0f)) + (normal * 1e-3f);
    }

    private bool FirstStaticHit(Vector3 origin, Vector3 direction, float distance, out RaycastHit hit)
    {
        var count = Runtime.Physics.RaycastAll(origin, direction, distance, hits);
        for (var i = 0; i < count; i++)
        {
            if (!hits[i].Collider.IsStatic) continue;
            hit = hits[i];
            return true;
        }

        hit = default;
        return false;
    }

    private bool IsShielded(Vector3 centre, Vector3 target, float distance, Health health)
    {
        var count = Runtime.Physics.RaycastAll(centre, target - centre, distance, hits);
        for (var i = 0; i < count; i++)
        {
            var collider = hits[i].Collider;
            if (collider.Transform.IsChildOf(health.Transform)) return false;
            if (collider.IsStatic) return true;
        }

        return false;
    }
}
