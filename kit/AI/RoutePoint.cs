using System.Numerics;

namespace Velk.Kit.AI;

/// <summary>A point of a walked route and how long the character stands there before it walks on.</summary>
public readonly record struct RoutePoint(Vector3 Position, float Pause);
