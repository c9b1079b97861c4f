using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.AI;

/// <summary>
/// What cover is wanted: for <paramref name="Seeker"/>'s feet, claimed on behalf of <paramref name="Owner"/>, with
/// <paramref name="Looker"/>'s own colliders ignored by the rays. Left at their defaults the limits allow anything.
/// </summary>
public readonly record struct CoverQuery(Vector3 Seeker, object Owner, Transform? Looker)
{
    /// <summary>Where the threat stands; without one, cover on any side will do.</summary>
    public Vector3? Threat { get; init; }

    /// <summary>The point (the threat's chest) the obstacle must stand between the spot and; null skips the ray.</summary>
    public Vector3? ShieldFrom { get; init; }

    public float SearchRadius { get; init; } = float.PositiveInfinity;

    /// <summary>The centre of the circle the spot must lie in, <see cref="Leash"/> wide.</summary>
    public Vector3 Anchor { get; init; }

    public float Leash { get; init; } = float.PositiveInfinity;

    public float MinThreatDistance { get; init; }

    public float MaxThreatDistance { get; init; } = float.PositiveInfinity;

    /// <summary>Taller obstacles are left out, as when the seeker must shoot over the cover.</summary>
    public float MaxHeight { get; init; } = float.PositiveInfinity;

    /// <summary>The distance from the threat the seeker likes to fight at; <see cref="RangeWeight"/> says how much it matters.</summary>
    public float PreferredRange { get; init; }

    public float RangeWeight { get; init; }

    /// <summary>A spot to keep away from, as the cover just given up, by <see cref="AvoidRadius"/>.</summary>
    public Vector3? Avoid { get; init; }

    public float AvoidRadius { get; init; }

    /// <summary>The seeker's own costs and last word on each spot.</summary>
    public ICoverJudge? Judge { get; init; }
}
