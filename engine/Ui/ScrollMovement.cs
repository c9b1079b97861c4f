namespace Velk.Engine;

/// <summary>What a scroll view does when its content is pulled past an end.</summary>
public enum ScrollMovement
{
    /// <summary>The content goes wherever it is pulled and stays there.</summary>
    Unrestricted,

    /// <summary>The content stretches past an end with growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at the ends.</summary>
    Clamped,
}
