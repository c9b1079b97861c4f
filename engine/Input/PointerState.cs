using System.Numerics;

namespace Velk.Engine;

/// <summary>One touch or the mouse (id -1): where it is and how its press changed this frame.</summary>
public struct PointerState
{
    public const int MouseId = -1;

    public int Id { get; set; }

    /// <summary>Window pixels, origin at the top-left.</summary>
    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public bool IsDown { get; set; }

    public bool WentDown { get; set; }

    public bool WentUp { get; set; }
}
