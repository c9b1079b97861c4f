using System.Numerics;

namespace Velk.Content.World;

/// <summary>
/// The props a character can stand on top of: the watchtowers, whose collider ends at the platform floor, the flat
/// roofs and the rock outcrops. A character the level places over one stands up there, above the ground that
/// navigation knows.
/// </summary>
public static class Platforms
{
    /// <summary>Above the ground by more than this, a character stands on a platform rather than on a step.</summary>
    public const float RaisedAbove = 1f;

    /// <summary>
    /// A character's centre keeps this far inside a platform's edge, or this far clear of it: the body's width and a
    /// parapet's thickness, so nobody stands in a parapet, half over the drop or half inside the wall below.
    /// </summary>
    public const float EdgeMargin = 0.8f;

    public static bool IsPlatform(PropKind kind) => kind is PropKind.Tower or PropKind.RoofHouse or PropKind.Outcrop;

    /// <summary>The height a character placed at <paramref name="x"/>, <paramref name="z"/> stands at: the top of a platform there, or the ground.</summary>
    public static float StandingHeight(LevelFile level, Terrain terrain, float x, float z)
    {
        var height = terrain.HeightAt(x, z);
        foreach (var prop in level.Props)
        {
            if (!IsPlatform(prop.Kind) || Inset(prop, x, z) < 0) continue;

            // The same base the world builder sets the prop on, so the character lands on its collider's top.
            var (_, center, size) = PropMeshes.Get(prop.Kind);
            var top = terrain.HeightAt(prop.X, prop.Z) - 0.05f + ((center.Y + (size.Y * 0.5f)) * ScaleOf(prop));
            height = MathF.Max(height, top);
        }

        return height;
    }

    /// <summary>The index of a platform among the level's props whose edge runs within <see cref="EdgeMargin"/> of the point, or -1.</summary>
    public static int EdgeNear(LevelFile level, float x, float z)
    {
        for (var i = 0; i < level.Props.Count; i++)
        {
            var prop = level.Props[i];
            if (prop == null || !IsPlatform(prop.Kind)) continue;
            if (MathF.Abs(Inset(prop, x, z)) < EdgeMargin) return i;
        }

        return -1;
    }

    /// <summary>How far inside the platform's footprint the point lies, in metres; negative outside it.</summary>
    private static float Inset(PropPlacement prop, float x, float z)
    {
        var (_, center, size) = PropMeshes.Get(prop.Kind);
        var scale = ScaleOf(prop);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -prop.Rotation * MathF.PI / 180f);
        var local = Vector3.Transform(new Vector3(x - prop.X, 0, z - prop.Z), turn) / scale;
        var inX = (size.X * 0.5f) - MathF.Abs(local.X - center.X);
        var inZ = (size.Z * 0.5f) - MathF.Abs(local.Z - center.Z);
        if (inX >= 0 && inZ >= 0) return MathF.Min(inX, inZ) * scale;
        return -new Vector2(MathF.Max(0, -inX), MathF.Max(0, -inZ)).Length() * scale;
    }

    private static float ScaleOf(PropPlacement prop) => prop.Scale <= 0 ? 1f : prop.Scale;
}
