namespace Velk.Kit.Navigation;

/// <summary>The XZ rectangle a <see cref="NavGrid"/> covers and the agent it is built for.</summary>
public sealed record NavGridSettings(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Obstacles grow by this much, so an agent's centre may stand on any walkable cell.</summary>
    public float AgentRadius { get; init; } = 0.35f;

    /// <summary>Obstacles whose bottom is above the ground by this much leave room to walk under.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Obstacles no taller than this are stepped over, and neighbouring ground may differ by as much.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Collider layers that count as obstacles; floors and ramps belong on a layer left out.</summary>
    public int ObstacleMask { get; init; } = ~0;
}
