/*
 * Holds the fixed table of sign designs and finds one by name with a linear scan; SignProps.Place
 * hangs the found design's textures on a sign face only when its style fits the shape.
 */
namespace Velk.Content.World.Signs;

/// <summary>Every sign a level may show, by the name its <c>texture</c> field gives.</summary>
public static class SignDesigns
{
    /// <summary>
    /// Built once, so signs naming the same design share its two textures. Keep names unique: Find
    /// stops at the first match.
    /// </summary>
    public static IReadOnlyList<SignDesign> All { get; } =
    [
        new("river-road", SignStyle.Road, ["ÇAYKÖY", "3 km"], ["RIVERSIDE", "3 km"]),
        new("border-road", SignStyle.Road, ["SINIR KAPISI", "1 km"], ["BORDER GATE", "1 km"]),
        new("harbour-road", SignStyle.Road, ["LİMAN", "500 m"], ["HARBOUR", "500 m"]),
        new("centre-road", SignStyle.Road, ["ŞEHİR MERKEZİ", "2 km"], ["TOWN CENTRE", "2 km"]),
        new("unit-banner", SignStyle.Banner, ["BİRLİK VE CESARET"], ["UNITY AND COURAGE"]),
        new("border-banner", SignStyle.Banner, ["SINIRDA NÖBETTEYİZ"], ["WE GUARD THE BORDER"]),
        new("hold-banner", SignStyle.Banner, ["HATTI TUT"], ["HOLD THE LINE"]),
        new("ammo-crate", SignStyle.Stencil, ["MÜHİMMAT"], ["AMMO"]),
        new("explosive-crate", SignStyle.Stencil, ["PATLAYICI"], ["EXPLOSIVES"]),
        new("medical-crate", SignStyle.Stencil, ["SIHHİYE"], ["MEDICAL"]),
    ];

    /// <summary>
    /// Case must match exactly. A null or unknown name gives null, which leaves the sign's face
    /// plain.
    /// </summary>
    public static SignDesign? Find(string? name)
    {
        foreach (var design in All)
        {
            if (string.Equals(design.Name, name, StringComparison.Ordinal)) return design;
        }

        return null;
    }
}
