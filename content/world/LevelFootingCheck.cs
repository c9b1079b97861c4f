using System.Numerics;
using Velk.Content.Data;

namespace Velk.Content.World;

/// <summary>
/// Where characters come into a level: a player spawn, a spawn point that creates anyone, or a placed enemy inside a
/// prop's collider is caught in it, and an enemy that nobody can reach keeps a mop-up from ever ending. A placed enemy
/// over a platform (a watchtower, a flat roof, an outcrop) stands on top of it, so that one is no fault.
/// </summary>
public static partial class LevelFileCheck
{
    // How far a character's body reaches round the point it stands on.
    private const float BodyRadius = 0.35f;

    // A collider no taller than a step (water, a bridge's deck) is walked onto, not stood in.
    private const float StepHeight = 0.4f;

    private static void CheckFooting(LevelFile level, ContentFindings findings)
    {
        for (var i = 0; i < level.PlayerSpawns.Count; i++)
        {
            if (level.PlayerSpawns[i] is { Length: >= 2 } spawn) Footing(level, spawn[0], spawn[1], onPlatform: false, Invariant($"playerSpawns[{i}]"), findings);
        }

        for (var i = 0; i < level.SpawnPoints.Count; i++)
        {
            var point = level.SpawnPoints[i];
            if (point == null) continue;
            var at = Invariant($"spawnPoints[{i}]");
            if (point.Max > 0) Footing(level, point.X, point.Z, onPlatform: false, at, findings);
            for (var p = 0; p < point.Prepositioned.Count; p++)
            {
                if (point.Prepositioned[p] is { Length: >= 2 } placed) Footing(level, placed[0], placed[1], onPlatform: true, Invariant($"{at}.prepositioned[{p}]"), findings);
            }
        }
    }

    private static void Footing(LevelFile level, float x, float z, bool onPlatform, string field, ContentFindings findings)
    {
        var props = level.Props;
        for (var i = 0; i < props.Count; i++)
        {
            var prop = props[i];
            if (prop == null || prop.Kind == PropKind.Sign || !Enum.IsDefined(prop.Kind) || (onPlatform && Platforms.IsPlatform(prop.Kind))) continue;
            var (_, center, size) = PropMeshes.Get(prop.Kind);
            var scale = prop.Scale <= 0 ? 1f : prop.Scale;
            if ((center.Y + (size.Y * 0.5f)) * scale <= StepHeight) continue;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -prop.Rotation * MathF.PI / 180f);
            var local = Vector3.Transform(new Vector3(x - prop.X, 0, z - prop.Z), turn);
            var reachX = (size.X * 0.5f * scale) + BodyRadius;
            var reachZ = (size.Z * 0.5f * scale) + BodyRadius;
            if (MathF.Abs(local.X - (center.X * scale)) >= reachX || MathF.Abs(local.Z - (center.Z * scale)) >= reachZ) continue;
            findings.Add(field, Invariant($"stands inside props[{i}], a {prop.Kind}; a character there is caught in its collider"));
            return;
        }
    }
}
