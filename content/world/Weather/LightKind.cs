namespace Velk.Content.World.Weather;

/// <summary>What stands at a camp light: its number is the third entry of the level's "lights" list.</summary>
public enum LightKind
{
    /// <summary>An open flame on a post, flickering orange.</summary>
    Torch = 0,

    /// <summary>An electric lamp on a pole: a steadier, paler light.</summary>
    Lamp = 1,
}
