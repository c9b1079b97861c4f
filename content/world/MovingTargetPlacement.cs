namespace Velk.Content.World;

/// <summary>A hard-mode training target: where it stands, how far it slides either way along its board, and its pop-up timer.</summary>
public sealed class MovingTargetPlacement
{
    public float X { get; init; }

    public float Z { get; init; }

    public float Rotation { get; init; }

    /// <summary>Metres either side of its place; 0 stands still.</summary>
    public float Slide { get; init; }

    /// <summary>Seconds up, then as many flat; 0 stays up.</summary>
    public float PopSeconds { get; init; }
}
