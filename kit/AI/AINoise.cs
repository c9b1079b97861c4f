using System.Numerics;

namespace Velk.Kit.AI;

/// <summary>
/// Something loud happened: characters of the other team within <see cref="Radius"/> (and their hearing range)
/// hear it and turn to face the source. A noise without a source (an explosion, an alarm) alerts both sides
/// but points them at no one.
/// </summary>
public readonly record struct AINoise(Vector3 Position, float Radius, AICombatant? Source, double Time);
