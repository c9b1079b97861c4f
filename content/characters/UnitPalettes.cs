/*
 * Defines seven fixed looks and maps catalogue units to them. Each palette is created once, when
 * the class is initialised, and every read returns that same instance, so all its users share one
 * Camo array. Static initialisers run from top to bottom, so the single palettes must stay above
 * the Playable and Enemies lists, and those two above All. For picks from the same instances by
 * unit type, and a type without its own case gets Insurgent.
 */
using Velk.Engine;

namespace Velk.Content.Characters;

/// <summary>The four playable units and the enemy looks.</summary>
public static class UnitPalettes
{
    /// <summary>
    /// The painted headgear colour repeats the ground camouflage colour, so the helmet still
    /// matches the cloth if CamoHelmet is turned off.
    /// </summary>
    public static UnitPalette Commando { get; } = new()
    {
        Name = "Commando",
        Camo = [Hex("#4D5B33"), Hex("#2E3A22"), Hex("#6A5A3B"), Hex("#1E201B"), Hex("#76804C")],
        CamoSeed = 11,
        Skin = Hex("#C8976F"),
        Vest = Hex("#5E553A"),
        Webbing = Hex("#363D26"),
        Boots = Hex("#2B241D"),
        Gloves = Hex("#3B3D2E"),
        Headgear = Headgear.Helmet,
        HeadgearColor = Hex("#4D5B33"),
        HeadgearTrim = Hex("#1A1C1A"),
        CamoHelmet = true,
        Backpack = true,
        Goggles = true,
    };

    /// <summary>
    /// Backpack is left out and so stays false. The balaclava has no colour of its own: it follows
    /// Vest, so changing Vest recolours the face too.
    /// </summary>
    public static UnitPalette SpecialOperations { get; } = new()
    {
        Name = "Special Operations",
        Camo = [Hex("#2B2D30"), Hex("#3D4045"), Hex("#1B1C1E"), Hex("#55595F")],
        CamoSeed = 23,
        Skin = Hex("#B9876A"),
        Vest = Hex("#1F2023"),
        Webbing = Hex("#151618"),
        Boots = Hex("#141415"),
        Gloves = Hex("#18191B"),
        Headgear = Headgear.Helmet,
        HeadgearColor = Hex("#26282B"),
        HeadgearTrim = Hex("#0E1A22"),
        Goggles = true,
        Balaclava = true,
    };

    public static UnitPalette GendarmerieSpecialOps { get; } = new()
    {
        Name = "Gendarmerie Special Ops",
        Camo = [Hex("#C3A977"), Hex("#A58A5C"), Hex("#857049"), Hex("#DCC89C")],
        CamoSeed = 37,
        Skin = Hex("#B47F5C"),
        Vest = Hex("#9A8258"),
        Webbing = Hex("#7A6645"),
        Boots = Hex("#8A6D48"),
        Gloves = Hex("#6E5A3F"),
        Headgear = Headgear.Helmet,
        HeadgearColor = Hex("#A89066"),
        HeadgearTrim = Hex("#2C2418"),
        Backpack = true,
        Goggles = true,
    };

    /// <summary>
    /// Gloves is not set and stays null, which leaves the hands in the Skin colour.
    /// </summary>
    public static UnitPalette MaroonBerets { get; } = new()
    {
        Name = "Maroon Berets",
        Camo = [Hex("#5C6233"), Hex("#434A27"), Hex("#737845"), Hex("#383A29")],
        CamoSeed = 41,
        Skin = Hex("#A87652"),
        Vest = Hex("#585B36"),
        Webbing = Hex("#41442A"),
        Boots = Hex("#1A1817"),
        Headgear = Headgear.Beret,
        HeadgearColor = Hex("#6B1C29"),
        HeadgearTrim = Hex("#D1AE4E"),
        Backpack = true,
    };

    /// <summary>
    /// Also the fallback of For, so a change here alters each unit type that has no case there.
    /// </summary>
    public static UnitPalette Insurgent { get; } = new()
    {
        Name = "Insurgent",
        Camo = [Hex("#7A6449"), Hex("#8E7C5C"), Hex("#5D4D39"), Hex("#9C8C6B")],
        CamoSeed = 53,
        Skin = Hex("#A5734C"),
        Vest = Hex("#56472F"),
        Webbing = Hex("#45382A"),
        Boots = Hex("#3A2E24"),
        Headgear = Headgear.Shemagh,
        HeadgearColor = Hex("#D6CBAE"),
        HeadgearTrim = Hex("#6F4E3C"),
        Irregular = true,
    };

    /// <summary>
    /// The only palette that sets Bulk; the others keep the default of 1.
    /// </summary>
    public static UnitPalette HeavyGunner { get; } = new()
    {
        Name = "Heavy Gunner",
        Camo = [Hex("#41463A"), Hex("#2F332B"), Hex("#585D4B"), Hex("#4B4134")],
        CamoSeed = 67,
        Skin = Hex("#B88561"),
        Vest = Hex("#2E3229"),
        Webbing = Hex("#22251F"),
        Boots = Hex("#181817"),
        Gloves = Hex("#1E201C"),
        Headgear = Headgear.HeavyHelmet,
        HeadgearColor = Hex("#30342C"),
        HeadgearTrim = Hex("#1B2A33"),
        Backpack = true,
        Bulk = 1.15f,
    };

    public static UnitPalette Sniper { get; } = new()
    {
        Name = "Sniper",
        Camo = [Hex("#4F5F2F"), Hex("#6C7B3B"), Hex("#3A4625"), Hex("#7D6E45")],
        CamoSeed = 79,
        Skin = Hex("#B08460"),
        FacePaint = Hex("#4B5730"),
        Vest = Hex("#47542B"),
        Webbing = Hex("#37411F"),
        Boots = Hex("#2E2A1F"),
        Gloves = Hex("#3E4727"),
        Headgear = Headgear.Boonie,
        HeadgearColor = Hex("#56663A"),
        HeadgearTrim = Hex("#7D6E45"),
        Ghillie = true,
    };

    /// <summary>
    /// Moved above the palettes it names, this list would be filled with nulls, because their
    /// initialisers would not have run yet.
    /// </summary>
    public static IReadOnlyList<UnitPalette> Playable { get; } = [Commando, SpecialOperations, GendarmerieSpecialOps, MaroonBerets];

    /// <summary>
    /// Holds references to the palettes above, not copies.
    /// </summary>
    public static IReadOnlyList<UnitPalette> Enemies { get; } = [Insurgent, HeavyGunner, Sniper];

    /// <summary>
    /// Copies the elements of both lists in order: Commando is at index 0 and Insurgent, after the
    /// four playable looks, at index 4. Both lists must already be initialised, or spreading a null
    /// list throws.
    /// </summary>
    public static IReadOnlyList<UnitPalette> All { get; } = [.. Playable, .. Enemies];

    /// <summary>The look of a catalogue unit; the enemy side wears the insurgent's.</summary>
    public static UnitPalette For(MilitaryUnitType unit) => unit switch
    {
        MilitaryUnitType.Commmando => Commando,
        MilitaryUnitType.PSO => SpecialOperations,
        MilitaryUnitType.GSO => GendarmerieSpecialOps,
        MilitaryUnitType.MaroonBeret => MaroonBerets,
        _ => Insurgent,
    };

    /// <summary>
    /// Shortens the tables above. It runs during class initialisation, so a string that makes
    /// FromHex throw would make the whole class unusable, not just one palette.
    /// </summary>
    private static Color Hex(string hex) => Color.FromHex(hex);
}
