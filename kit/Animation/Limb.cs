using System.Numerics;

namespace Velk.Kit.Animation;

/// <summary>Two-bone reaching and the bone frames it needs.</summary>
internal static class Limb
{
    // The share of a chain's length from which reaching eases off.
    private const float SoftStart = 0.95f;

    /// <summary>
    /// Bends a two-bone chain from <paramref name="root"/> toward <paramref name="target"/>, its middle joint
    /// going to the <paramref name="bendSide"/>. Near full stretch the chain eases out instead of locking, so a
    /// knee or elbow never pops straight; a target out of reach leaves the chain just short of it.
    /// </summary>
    public static void Reach(Vector3 root, Vector3 target, float upper, float lower, Vector3 bendSide, out Vector3 joint, out Vector3 end)
    {
        var toTarget = target - root;
        var distance = toTarget.Length();
        var direction = distance > 1e-5f ? toTarget / distance : -Vector3.UnitY;
        var full = upper + lower;
        var soft = full * SoftStart;
        var reach = distance <= soft ? distance : soft + ((full - soft) * (1f - MathF.Exp(-(distance - soft) / (full - soft))));
        reach = Math.Clamp(reach, MathF.Abs(upper - lower) + 0.01f, full * 0.9995f);
        var along = ((upper * upper) - (lower * lower) + (reach * reach)) / (2f * reach);
        var height = MathF.Sqrt(MathF.Max(0f, (upper * upper) - (along * along)));
        joint = root + (direction * along) + (Across(bendSide, direction) * height);
        end = root + (direction * reach);
    }

    /// <summary>The unit part of <paramref name="v"/> square to <paramref name="axis"/>; some perpendicular when they are parallel.</summary>
    public static Vector3 Across(Vector3 v, Vector3 axis)
    {
        var across = v - (axis * Vector3.Dot(v, axis));
        var length = across.Length();
        if (length > 1e-4f) return across / length;
        var fallback = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        return Vector3.Normalize(fallback - (axis * Vector3.Dot(fallback, axis)));
    }

    /// <summary>
    /// The frame of a bone hanging from <paramref name="from"/> to <paramref name="to"/>: its rest -Y runs along
    /// the bone and its rest +Z turns as near <paramref name="back"/> as it can.
    /// </summary>
    public static Matrix4x4 Bone(Vector3 from, Vector3 to, Vector3 back)
    {
        var along = to - from;
        var length = along.Length();
        var y = length > 1e-5f ? -along / length : Vector3.UnitY;
        var z = Across(back, y);
        var x = Vector3.Cross(y, z);
        return new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            from.X, from.Y, from.Z, 1);
    }

    public static Matrix4x4 Frame(Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.Translation = position;
        return m;
    }

    public static Quaternion Rotation(in Matrix4x4 frame)
    {
        var m = frame;
        m.Translation = Vector3.Zero;
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
