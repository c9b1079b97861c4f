using System.Numerics;

namespace Velk.Desktop.Host;

/// <summary>Turns raw stick axes into the engine's stick: y up, a radial dead zone, length at most 1.</summary>
public static class GamepadStick
{
    public const float DeadZone = 0.15f;

    /// <param name="x">Device x axis, right positive.</param>
    /// <param name="y">Device y axis, down positive as the pads report it.</param>
    public static Vector2 Shape(float x, float y)
    {
        var stick = new Vector2(x, -y);
        var length = stick.Length();
        if (!(length > DeadZone)) return Vector2.Zero;

        // Rescaled so the stick leaves the dead zone at 0 rather than jumping to 0.15.
        var scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick * (scaled / length);
    }
}
