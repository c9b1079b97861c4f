/*
 * Tests the rule that decides whether the next draw can join the current run of instances. Each
 * named case gives the run's key, the number of draws already in it and the next draw's key, and
 * InstanceBatching.Joins is asked for a verdict. No window is needed, as keys and counts are plain
 * values.
 */
using Velk.Desktop.Rendering;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Rendering;

public sealed class InstanceBatchingTests
{
    private static readonly Material olive = new() { Name = "olive" };
    private static readonly Material sand = new() { Name = "sand" };
    /// <summary>
    /// With 16 parts each, PaletteSize / 16 soldiers fit in one call.
    /// </summary>
    private static readonly InstanceKey soldier = new(MeshId: 7, PartCount: 16, olive, Mirrored: false, Posed: true);
    /// <summary>
    /// Not posed and without parts, so the palette sets no limit and even a run of 5000 goes on.
    /// </summary>
    private static readonly InstanceKey crate = new(MeshId: 3, PartCount: 0, olive, Mirrored: false, Posed: false);
    /// <summary>
    /// The character with the most parts, for the lowest number of instances per call.
    /// </summary>
    private static readonly InstanceKey bigRig = soldier with { PartCount = Shaders.MaxParts };

    /// <summary>A run's key and length, and the next draw's key.</summary>
    private static readonly Dictionary<string, (InstanceKey Run, int Count, InstanceKey Next)> cases = new()
    {
        ["crate after crate"] = (crate, 1, crate),
        ["crate after thousands of crates"] = (crate, 5000, crate),
        ["another mesh"] = (crate, 1, crate with { MeshId = 4 }),
        ["another material"] = (crate, 1, crate with { Material = sand }),
        ["mirrored"] = (crate, 1, crate with { Mirrored = true }),
        ["depth pass, materials left out"] = (crate with { Material = null }, 1, crate with { Material = null }),
        ["soldier after soldier"] = (soldier, 1, soldier),
        ["soldier filling the palette"] = (soldier, (Shaders.PaletteSize / 16) - 1, soldier),
        ["soldier past the palette"] = (soldier, Shaders.PaletteSize / 16, soldier),
        ["soldier in another uniform"] = (soldier, 1, soldier with { Material = sand }),
        ["same mesh, not posed"] = (soldier, 1, soldier with { Posed = false }),
        ["largest rig past the palette"] = (bigRig, Shaders.PaletteSize / Shaders.MaxParts, bigRig),
        ["crate by a torch after a crate in the dark"] = (crate, 1, crate with { Lights = 0b1 }),
        ["crate by another torch"] = (crate with { Lights = 0b1 }, 1, crate with { Lights = 0b10 }),
        ["crate by the same torch"] = (crate with { Lights = 0b1 }, 3, crate with { Lights = 0b1 }),
    };

    /// <summary>
    /// The names must match the keys of the cases table exactly, or the lookup throws.
    /// </summary>
    [Theory]
    [InlineData("crate after crate", true)]
    [InlineData("crate after thousands of crates", true)]
    [InlineData("another mesh", false)]
    [InlineData("another material", false)]
    [InlineData("mirrored", false)]
    [InlineData("depth pass, materials left out", true)]
    [InlineData("soldier after soldier", true)]
    [InlineData("soldier filling the palette", true)]
    [InlineData("soldier past the palette", false)]
    [InlineData("soldier in another uniform", false)]
    [InlineData("same mesh, not posed", false)]
    [InlineData("largest rig past the palette", false)]
    [InlineData("crate by a torch after a crate in the dark", false)]
    [InlineData("crate by another torch", false)]
    [InlineData("crate by the same torch", true)]
    public void DrawsShareACallOnlyWithTheSameLookAndWhilePosesFitThePalette(string name, bool joins)
    {
        // The count leaves out the next draw: a run of PaletteSize / 16 - 1 soldiers takes one
        // more and is then full, while a run of PaletteSize / 16 must refuse it. Lights are
        // compared by which bits are set, not how many, so 0b1 and 0b10 do not join.
        var (run, count, next) = cases[name];

        Assert.Equal(joins, InstanceBatching.Joins(run, count, next));
    }

    /// <summary>
    /// With less room than this, two of the largest characters could not share a call.
    /// </summary>
    [Fact]
    public void ThePaletteHoldsAtLeastTwoCharactersOfTheMostParts() => Assert.True(Shaders.PaletteSize >= 2 * Shaders.MaxParts);
}
