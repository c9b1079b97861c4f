using System.Numerics;

namespace Velk.Engine.Audio;

/// <summary>How loud and from which side a sound in the world reaches the listener.</summary>
public static class SpatialAudio
{
    /// <summary>
    /// Inverse-distance gain (1 inside <paramref name="minDistance"/>, held at its value from
    /// <paramref name="maxDistance"/> on) and pan from how far the source lies to the listener's right.
    /// </summary>
    public static (float Gain, float Pan) Locate(Vector3 listener, Vector3 forward, Vector3 source, float minDistance, float maxDistance)
    {
        var minimum = MathF.Max(minDistance, 0.0001f);
        var maximum = MathF.Max(maxDistance, minimum);
        var offset = source - listener;
        var distance = offset.Length();
        var gain = minimum / Math.Clamp(distance, minimum, maximum);

        // World up is +Y and forward -Z, so right is forward × up.
        var right = Vector3.Cross(forward, Vector3.UnitY);
        var pan = 0f;
        if (distance > 1e-5f && right.LengthSquared() > 1e-10f)
        {
            pan = Math.Clamp(Vector3.Dot(offset / distance, Vector3.Normalize(right)), -1f, 1f);
        }

        return (gain, pan);
    }
}
