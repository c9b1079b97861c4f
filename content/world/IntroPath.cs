namespace Velk.Content.World;

/// <summary>
/// A level's intro flythrough: camera points as x, height above the ground and z, each with the ground spot (x, z) it
/// looks at, flown in <see cref="Duration"/> seconds.
/// </summary>
public sealed class IntroPath
{
    public List<float[]> Points { get; init; } = new();

    public List<float[]> LookAt { get; init; } = new();

    public float Duration { get; init; } = 8f;
}
