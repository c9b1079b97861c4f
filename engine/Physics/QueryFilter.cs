namespace Velk.Engine;

/// <summary>Which colliders a physics query may report. The default sees every layer, no triggers and ignores nothing.</summary>
public readonly record struct QueryFilter
{
    // Stored inverted so that default(QueryFilter) sees every layer rather than none.
    private readonly int excludedLayers;

    /// <summary>One bit per layer (bit n for <see cref="Collider.Layer"/> n).</summary>
    public int LayerMask
    {
        get => ~excludedLayers;
        init => excludedLayers = ~value;
    }

    public bool IncludeTriggers { get; init; }

    /// <summary>An object whose colliders, and its children's, are skipped: a character's own body.</summary>
    public Transform? IgnoreRoot { get; init; }

    public static int MaskOf(int layer) => 1 << layer;

    public bool Accepts(Collider collider)
    {
        if ((excludedLayers & (1 << collider.Layer)) != 0) return false;
        if (collider.IsTrigger && !IncludeTriggers) return false;
        return IgnoreRoot == null || !collider.Transform.IsChildOf(IgnoreRoot);
    }
}
