using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// Where a ray or a swept shape first touched a collider. A query that starts inside a collider hits it at
/// distance 0, at the query's origin, with the normal facing back along the direction: a muzzle inside a wall
/// hits the wall instead of shooting through it.
/// </summary>
/// <param name="Point">For a ray the point on the surface; for a sweep the contact point on the collider.</param>
/// <param name="Normal">The collider's surface normal at the contact, facing the query.</param>
/// <param name="Distance">How far the origin travelled along the direction before the contact.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
