using System.Numerics;

namespace Velk.Content.World;

/// <summary>
/// The props a character can stand on top of: the watchtowers, whose collider ends at the platform floor. A
/// character the level places over one stands up there, above the ground that navigation knows.
/// </summary>
public static class Platforms
{
    /// <summary>Above the ground by more than this, a character stands on a platform rather than on a step.</summary>
    public const float RaisedAbove = 1f;

    public static bool IsPlatform(PropKind kind) => kind == PropKind.Tower;

    /// <summary>The height a character placed at <paramref name="x"/>, <paramref name="z"/> stands at: the top of a platform there, or the ground.</summary>
    public static float StandingHeight(LevelFile level, Terrain terrain, float x, float z)
    {
        var height = terrain.HeightAt(x, z);
        foreach (var prop in level.Props)
        {
            if (!IsPlatform(prop.Kind)) continue;
            var (_, center, size) = PropMeshes.Get(prop.Kind);
            var scale = prop.Scale <= 0 ? 1f : prop.Scale;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -prop.Rotation * MathF.PI / 180f);
            var local = Vector3.Transform(new Vector3(x - prop.X, 0, z - prop.Z), turn) / scale;
            if (MathF.Abs(local.X - center.X) > size.X * 0.5f || MathF.Abs(local.Z - center.Z) > size.Z * 0.5f) continue;

            // The same base the world builder sets the prop on, so the character lands on its collider's top.
            var top = terrain.HeightAt(prop.X, prop.Z) - 0.05f + ((center.Y + (size.Y * 0.5f)) * scale);
            height = MathF.Max(height, top);
        }

        return height;
    }
}
