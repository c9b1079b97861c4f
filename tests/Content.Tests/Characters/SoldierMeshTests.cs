/*
 * Checks the soldier meshes built from every unit palette: their size and stance, which body part
 * each vertex belongs to, and the colours that tell units apart. The theories pass palette names,
 * and the tests look the palette up again by name before building. Geometry and colour are read
 * from fresh builds, while the cache test compares the instances that Get returns. Part numbers
 * link the mesh to the skeleton, so the reach table, SoldierPart and SoldierSkeleton have to agree
 * on their order.
 */
using System.Numerics;
using Velk.Content.Characters;
using Velk.Engine;
using Velk.Kit.Animation;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Content.Tests.Characters;

public class SoldierMeshTests
{
    // How far from its pivot a part's geometry may reach: a limb its length and some, the torso its pack and aerial.
    private static readonly float[] reach =
    [
        0.36f, 0.85f, 0.42f,
        0.4f, 0.34f, 0.2f,
        0.4f, 0.34f, 0.2f,
        0.5f, 0.5f, 0.3f,
        0.5f, 0.5f, 0.3f,
        1.2f,
    ];

    public static TheoryData<string, GunKind?> Soldiers()
    {
        var data = new TheoryData<string, GunKind?>();
        // Both null and Fist are in the list because each must give a soldier with no weapon
        // geometry.
        GunKind?[] weapons = [null, GunKind.Pistol, GunKind.Rifle, GunKind.Shotgun, GunKind.SniperRifle, GunKind.Machete, GunKind.Fist];
        foreach (var palette in UnitPalettes.All)
        {
            foreach (var weapon in weapons) data.Add(palette.Name, weapon);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Soldiers))]
    public void EachSoldierStandsOnTheOriginAtAHumanHeight(string unit, GunKind? weapon)
    {
        var mesh = SoldierMeshFactory.Build(Palette(unit), weapon);
        var bounds = mesh.LocalBounds;

        Assert.True(mesh.TriangleCount > 500, $"only {mesh.TriangleCount} triangles");
        Assert.InRange(bounds.Max.Y - bounds.Min.Y, 1.7f, 1.95f);
        // The soles must rest at y = 0 to within 5 mm, so a soldier placed at ground height
        // neither floats nor sinks.
        Assert.InRange(bounds.Min.Y, -0.005f, 0.005f);
        Assert.InRange(bounds.Max.X - bounds.Min.X, 0.4f, 0.9f);
        Assert.InRange(bounds.Max.Z - bounds.Min.Z, 0.3f, 1.4f);
        // The sum of the two edges is twice the offset of the middle, so 0.2 lets the centre sit
        // up to 10 cm to one side. Edges at -0.3 and 0.4 give 0.1 and pass.
        Assert.True(MathF.Abs(bounds.Min.X + bounds.Max.X) < 0.2f, "the soldier is not centred across the origin");
    }

    [Theory]
    [MemberData(nameof(Soldiers))]
    public void EveryVertexBelongsToAPartNearItsPivot(string unit, GunKind? weapon)
    {
        var mesh = SoldierMeshFactory.Build(Palette(unit), weapon);
        var parts = mesh.PartIndices;
        Assert.NotNull(parts);

        // Fist is a weapon kind but adds no geometry, so it counts as unarmed.
        var armed = weapon is { } kind && kind != GunKind.Fist;
        var seen = new bool[SoldierSkeleton.PartCount];
        for (var i = 0; i < parts!.Length; i++)
        {
            var part = parts[i];
            // This has to come before the part number is used as an index into seen and reach.
            Assert.InRange(part, 0, SoldierSkeleton.PartCount - 1);
            seen[part] = true;
            var position = mesh.Positions[i];
            var distance = Vector3.Distance(position, SoldierSkeleton.Pivot((SoldierPart)part));
            // The reach table is indexed by part number, so a part added to or moved in
            // SoldierPart needs its entry added or moved there too.
            Assert.True(distance <= reach[part], $"a vertex of {(SoldierPart)part} sits {distance:0.00} m from its pivot");

            // Left parts on the left of the body, right parts on the right.
            var name = ((SoldierPart)part).ToString();
            // The sides are told apart by the ending of the enum name, so renaming a part can drop
            // it from this check without a failure. Geometry may cross the midline by up to 6 cm.
            if (name.EndsWith("Left", StringComparison.Ordinal)) Assert.True(position.X < 0.06f, $"{name} has a vertex at x = {position.X:0.00}");
            if (name.EndsWith("Right", StringComparison.Ordinal)) Assert.True(position.X > -0.06f, $"{name} has a vertex at x = {position.X:0.00}");
        }

        // The loop stops before the last part, because the weapon may rightly have no vertices.
        // The next line ties it to whether the soldier is armed.
        for (var p = 0; p < SoldierSkeleton.PartCount - 1; p++) Assert.True(seen[p], $"{(SoldierPart)p} has no geometry");
        Assert.Equal(armed, seen[(int)SoldierPart.Weapon]);
        Assert.True(mesh.PartCount <= MeshBuilder.MaxParts);
    }

    [Fact]
    public void EveryPaletteLooksDifferent()
    {
        var palettes = UnitPalettes.All;
        // Names must be unique because the theories find a palette by its name alone.
        Assert.Equal(palettes.Count, palettes.Select(p => p.Name).Distinct().Count());
        // All are built with the same rifle, so a difference in the mean colour comes from the
        // palette and not from the weapon.
        var looks = palettes.Select(p => (p.Name, Colour: MeanColour(SoldierMeshFactory.Build(p, GunKind.Rifle)), Set: ColourSet(p))).ToArray();
        for (var i = 0; i < looks.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a palette with itself.
            for (var j = i + 1; j < looks.Length; j++)
            {
                // Sharing some colours is allowed; only two identical sets fail. The distance
                // below also catches palettes whose sets differ but whose overall look is nearly
                // the same.
                Assert.False(looks[i].Set.SetEquals(looks[j].Set), $"{looks[i].Name} and {looks[j].Name} share every colour");
                Assert.True(Vector3.Distance(looks[i].Colour, looks[j].Colour) > 0.02f, $"{looks[i].Name} and {looks[j].Name} look alike");
            }
        }
    }

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void ClothIsCutFromSeveralCamouflageColours(string unit)
    {
        var palette = Palette(unit);
        // Built without a weapon, so its colours cannot be taken for cloth.
        var mesh = SoldierMeshFactory.Build(palette, null);
        var used = new HashSet<int>();
        foreach (var colour in mesh.Colors)
        {
            for (var c = 0; c < palette.Camo.Length; c++)
            {
                // The tolerance lets a slightly shaded vertex still count as its camouflage
                // colour. The set holds palette indices, so many vertices of one colour count
                // once.
                if (Distance(colour, palette.Camo[c]) < 0.035f) used.Add(c);
            }
        }

        Assert.True(used.Count >= 3, $"only {used.Count} of {palette.Camo.Length} camouflage colours show");
    }

    [Fact]
    public void BuildingAgainGivesTheSameMeshAndTheCacheSharesIt()
    {
        var palette = UnitPalettes.Sniper;
        var first = SoldierMeshFactory.Build(palette, GunKind.SniperRifle);
        var second = SoldierMeshFactory.Build(palette, GunKind.SniperRifle);
        // The two builds are separate, so equal contents show that building is repeatable; any
        // randomness has to come from a fixed seed.
        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(first.Colors, second.Colors);
        Assert.Same(SoldierMeshFactory.Get(palette, GunKind.SniperRifle), SoldierMeshFactory.Get(palette, GunKind.SniperRifle));
        Assert.NotSame(SoldierMeshFactory.Get(palette, GunKind.SniperRifle), SoldierMeshFactory.Get(palette, GunKind.Pistol));
    }

    [Theory]
    [InlineData(MilitaryUnitType.Commmando, "Commando")]
    [InlineData(MilitaryUnitType.PSO, "Special Operations")]
    [InlineData(MilitaryUnitType.GSO, "Gendarmerie Special Ops")]
    [InlineData(MilitaryUnitType.MaroonBeret, "Maroon Berets")]
    [InlineData(MilitaryUnitType.Enemy, "Insurgent")]
    public void CatalogueUnitsWearTheirOwnLook(MilitaryUnitType unit, string palette) =>
        Assert.Equal(palette, UnitPalettes.For(unit).Name);

    [Fact]
    public void OnlyTheMaroonBeretsWearBerets()
    {
        Assert.Equal(Headgear.Beret, UnitPalettes.MaroonBerets.Headgear);
        // Checks the other direction, so giving a beret to any further palette fails here.
        Assert.All(UnitPalettes.All.Where(p => p != UnitPalettes.MaroonBerets), p => Assert.NotEqual(Headgear.Beret, p.Headgear));
    }

    public static TheoryData<string> PaletteNames() => new(UnitPalettes.All.Select(p => p.Name));

    /// <summary>
    /// Throws when no palette, or more than one, has the name.
    /// </summary>
    private static UnitPalette Palette(string name) => UnitPalettes.All.Single(p => p.Name == name);

    private static HashSet<Color> ColourSet(UnitPalette p) =>
        [.. p.Camo, p.Skin, p.Vest, p.Webbing, p.Boots, p.HeadgearColor, p.HeadgearTrim];

    private static float Distance(Color a, Color b) => Vector3.Distance(new Vector3(a.R, a.G, a.B), new Vector3(b.R, b.G, b.B));

    /// <summary>
    /// Averages over vertices, not over surface, so finely meshed parts weigh more. A mesh without
    /// vertices would give NaN, and the comparison in EveryPaletteLooksDifferent would then fail,
    /// not pass.
    /// </summary>
    private static Vector3 MeanColour(Mesh mesh)
    {
        var sum = Vector3.Zero;
        foreach (var c in mesh.Colors) sum += new Vector3(c.R, c.G, c.B);
        return sum / mesh.Colors.Length;
    }
}
