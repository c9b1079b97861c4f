using Velk.Engine;

namespace Velk.Content.Characters;

/// <summary>What a soldier wears on the head.</summary>
public enum Headgear
{
    Helmet,
    Beret,
    Shemagh,
    HeavyHelmet,
    Boonie,
}

/// <summary>A unit's look: the camouflage its cloth is cut from and the colours of its kit.</summary>
public sealed class UnitPalette
{
    public required string Name { get; init; }

    /// <summary>Camouflage colours, the ground colour first; it covers about half the cloth, the others share the rest.</summary>
    public required Color[] Camo { get; init; }

    /// <summary>Lays the camouflage blotches out differently for each unit.</summary>
    public int CamoSeed { get; init; }

    public required Color Skin { get; init; }

    public required Color Vest { get; init; }

    public required Color Webbing { get; init; }

    public required Color Boots { get; init; }

    /// <summary>Null leaves the hands bare.</summary>
    public Color? Gloves { get; init; }

    public Headgear Headgear { get; init; }

    public required Color HeadgearColor { get; init; }

    /// <summary>The beret's badge, the scarf's stripes, the visor's glass.</summary>
    public required Color HeadgearTrim { get; init; }

    /// <summary>A helmet in a cloth cover of the unit's camouflage instead of bare paint.</summary>
    public bool CamoHelmet { get; init; }

    public bool Backpack { get; init; }

    /// <summary>Goggles strapped round the helmet.</summary>
    public bool Goggles { get; init; }

    /// <summary>A face covering in the vest colour that leaves the eyes.</summary>
    public bool Balaclava { get; init; }

    /// <summary>Shaggy strips over the shoulders, back, arms and hat.</summary>
    public bool Ghillie { get; init; }

    /// <summary>Irregulars: a chest rig and a long shirt instead of plates, bare knees.</summary>
    public bool Irregular { get; init; }

    /// <summary>Bands of camouflage paint across the face.</summary>
    public Color? FacePaint { get; init; }

    /// <summary>Heavier armour: a wider torso and thicker plates.</summary>
    public float Bulk { get; init; } = 1f;
}
