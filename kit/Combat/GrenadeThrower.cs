using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Combat;

/// <summary>
/// A character's supply of grenades: copies the template, aims an arc that comes down on the target point
/// and launches it. Longer throws take longer in the air, within limits, so near ones stay low and far ones lob.
/// </summary>
public sealed class GrenadeThrower : Component
{
    /// <summary>An object carrying a <see cref="Grenade"/>.</summary>
    public GameObject? Template { get; set; }

    public int Count { get; set; } = 3;

    /// <summary>Game seconds between throws.</summary>
    public float Cooldown { get; set; } = 1f;

    /// <summary>Targets further away (across the ground) are pulled in to this distance.</summary>
    public float MaxDistance { get; set; } = 25f;

    /// <summary>Speed across the ground that sets the flight time.</summary>
    public float GroundSpeed { get; set; } = 14f;

    public float MinFlightTime { get; set; } = 0.45f;

    public float MaxFlightTime { get; set; } = 1.6f;

    public double NextThrowTime { get; private set; } = double.NegativeInfinity;

    public bool CanThrow => Template != null && Count > 0 && Runtime.Time.GameTime >= NextThrowTime;

    /// <summary>The launch velocity that carries a body from <paramref name="from"/> to <paramref name="target"/> in <paramref name="flightTime"/> seconds.</summary>
    public static Vector3 ArcVelocity(Vector3 from, Vector3 target, float gravity, float flightTime)
    {
        var time = MathF.Max(flightTime, 1e-3f);
        return ((target - from) / time) + new Vector3(0, 0.5f * gravity * time, 0);
    }

    public float FlightTimeFor(float groundDistance) =>
        Math.Clamp(groundDistance / MathF.Max(GroundSpeed, 1e-3f), MinFlightTime, MaxFlightTime);

    /// <summary>Throws one grenade from <paramref name="from"/> toward <paramref name="target"/>; null when none can be thrown now.</summary>
    public Grenade? Throw(Vector3 from, Vector3 target, Transform? ownerRoot)
    {
        if (!CanThrow) return null;
        var copy = Runtime.Objects.Instantiate(Template!, from, Quaternion.Identity);
        var grenade = copy.GetComponent<Grenade>();
        if (grenade == null)
        {
            Runtime.Objects.Destroy(copy);
            throw new InvalidOperationException($"Grenade template '{Template!.Name}' has no Grenade component.");
        }

        var ground = new Vector2(target.X - from.X, target.Z - from.Z);
        var distance = ground.Length();
        if (distance > MaxDistance)
        {
            ground *= MaxDistance / distance;
            target = new Vector3(from.X + ground.X, target.Y, from.Z + ground.Y);
            distance = MaxDistance;
        }

        grenade.Launch(ArcVelocity(from, target, grenade.Gravity, FlightTimeFor(distance)), ownerRoot?.GameObject);
        Count--;
        NextThrowTime = Runtime.Time.GameTime + Cooldown;
        return grenade;
    }
}
