namespace Velk.Kit.AI;

/// <summary>What a brain is doing at the moment, for tests, debugging overlays and animation hints.</summary>
public enum AIActivity
{
    Idle,
    Following,

    /// <summary>Fighting where it stands (no behaviour, or no cover to be had).</summary>
    Holding,
    MovingToCover,
    InCover,
    Peeking,
    Advancing,
    Strafing,
    Fleeing,
    Dead,
}
