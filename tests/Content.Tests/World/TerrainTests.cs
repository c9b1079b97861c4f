/*
 * Builds the ground mesh for several play area sizes and checks that it is flat at height zero
 * inside the square, rises into hills outside it and extends far enough. One pass over the tiles
 * checks positions and triangles while gathering the bounds, which are judged once the last tile
 * is in.
 */
using System.Numerics;
using Velk.Content.World;
using Velk.Engine;
using Xunit;

namespace Velk.Content.Tests.World;

public sealed class TerrainTests
{
    // A tenth of a millimetre: float rounding at the edge, nothing a foot could catch on.
    private const float Flat = 1e-4f;

    [Theory]
    [InlineData(150f)]
    [InlineData(120f)]
    [InlineData(97f)]
    [InlineData(260f)]
    public void TheGroundDrawnOverThePlayAreaIsAsFlatAsItsColliderAndReachesWellBeyond(float size)
    {
        var terrain = new Terrain(size, relief: 1f, seed: 5);

        var tiles = terrain.BuildTiles(Color.FromHex("#5A7A3A"), Color.FromHex("#7A6A4A"));

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var half = size * 0.5f;
        foreach (var tile in tiles)
        {
            foreach (var p in tile.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                // The larger of |x| and |z| measures distance from the centre in a square,
                // matching the play area's shape. The extra 0.001 keeps a vertex on the edge
                // inside despite rounding.
                if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) <= half + 1e-3f) Assert.Equal(0f, p.Y, Flat);
            }

            // A triangle spanning the play area's edge would lift the ground drawn inside it off the collider.
            for (var i = 0; i < tile.Indices.Length; i += 3)
            {
                var a = tile.Positions[tile.Indices[i]];
                var b = tile.Positions[tile.Indices[i + 1]];
                var c = tile.Positions[tile.Indices[i + 2]];
                // The centroid decides the side: with size 150, a triangle centred at x = 74 is
                // inside, so its corners beyond 75 must be flat too.
                var centre = (a + b + c) / 3f;
                if (MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Z)) < half) Assert.True(MathF.Max(MathF.Abs(a.Y), MathF.Max(MathF.Abs(b.Y), MathF.Abs(c.Y))) < Flat, $"a triangle round {centre} inside the play area is not flat");
            }
        }

        // Size 150 asks for 225, while 120 would give 180 and is raised to 210.
        var reach = MathF.Max(size * 1.5f, 210f);
        Assert.True(-min.X >= reach && max.X >= reach && -min.Z >= reach && max.Z >= reach, $"the ground ends at {min} .. {max}");
        Assert.True(max.Y > 3f, "no hills rise beyond the play area");
        Assert.True(tiles.Count >= 4, "the ground comes as one piece, so none of it can be culled");
    }
}
