using System.Numerics;

namespace Velk.Kit.Motion;

/// <summary>
/// Horizontal angles in degrees, clockwise seen from above, 0 looking down −Z (the engine's forward).
/// Characters and the camera share them so that "the camera's horizontal angle" and a character's facing compare directly.
/// </summary>
public static class Heading
{
    private const float ToRadians = MathF.PI / 180f;
    private const float ToDegrees = 180f / MathF.PI;

    /// <summary>The unit horizontal direction of a heading.</summary>
    public static Vector3 Direction(float degrees)
    {
        var radians = degrees * ToRadians;
        return new Vector3(MathF.Sin(radians), 0, -MathF.Cos(radians));
    }

    /// <summary>The unit horizontal direction to the right of a heading.</summary>
    public static Vector3 Right(float degrees)
    {
        var radians = degrees * ToRadians;
        return new Vector3(MathF.Cos(radians), 0, MathF.Sin(radians));
    }

    /// <summary>The heading of a direction's horizontal part; 0 for a vertical or zero direction.</summary>
    public static float Of(Vector3 direction) =>
        (direction.X * direction.X) + (direction.Z * direction.Z) < 1e-12f ? 0f : MathF.Atan2(direction.X, -direction.Z) * ToDegrees;

    /// <summary>The upright rotation that faces a heading.</summary>
    public static Quaternion Rotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * ToRadians);

    /// <summary>A view direction; positive pitch looks down.</summary>
    public static Vector3 Look(float degrees, float pitchDegrees)
    {
        var pitch = pitchDegrees * ToRadians;
        var flat = Direction(degrees) * MathF.Cos(pitch);
        return new Vector3(flat.X, -MathF.Sin(pitch), flat.Z);
    }

    /// <summary>The rotation of a view: turned to the heading, then tilted by the pitch (positive down).</summary>
    public static Quaternion LookRotation(float degrees, float pitchDegrees) =>
        Rotation(degrees) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitchDegrees * ToRadians);

    /// <summary>The pitch (positive down) of a direction.</summary>
    public static float PitchOf(Vector3 direction)
    {
        var length = direction.Length();
        return length < 1e-6f ? 0f : -MathF.Asin(Math.Clamp(direction.Y / length, -1f, 1f)) * ToDegrees;
    }

    /// <summary>The shortest signed turn from one heading to another, in −180..180.</summary>
    public static float Delta(float from, float to)
    {
        var delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return delta;
    }

    /// <summary>Turns from one heading toward another by at most <paramref name="maxStep"/> degrees; the result is in −180..180.</summary>
    public static float TurnToward(float from, float to, float maxStep)
    {
        var delta = Delta(from, to);
        return Wrap(MathF.Abs(delta) <= maxStep ? from + delta : from + (MathF.Sign(delta) * maxStep));
    }

    /// <summary>The same heading in −180..180.</summary>
    public static float Wrap(float degrees) => Delta(0f, degrees);
}
