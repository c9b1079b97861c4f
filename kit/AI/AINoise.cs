using System.Numerics;

namespace Velk.Kit.AI;

/// <summary>Something loud happened: characters of the other team within <see cref="Radius"/> (and their hearing range) hear it.</summary>
public readonly record struct AINoise(Vector3 Position, float Radius, AICombatant? Source, double Time);
