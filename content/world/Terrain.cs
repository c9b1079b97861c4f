using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World;

/// <summary>Gentle rolling ground: a sum of a few seeded waves, flattened near the centre where the fighting is.</summary>
public sealed class Terrain
{
    private readonly float size;
    private readonly float relief;
    private readonly float[] phases;

    public Terrain(float size, float relief, int seed)
    {
        this.size = size;
        this.relief = relief;
        var random = new Random(seed);
        phases = new float[6];
        for (var i = 0; i < phases.Length; i++) phases[i] = (float)(random.NextDouble() * MathF.Tau);
    }

    public float Size => size;

    /// <summary>
    /// Flat inside the play area, so the one ground collider matches what is drawn; beyond its edge the
    /// ground rolls up into hills that close the view.
    /// </summary>
    public float HeightAt(float x, float z)
    {
        var half = size * 0.5f;
        var outside = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - half;
        if (outside <= 0) return 0f;
        var rise = MathF.Min(outside / 40f, 1.5f);
        var waves = (MathF.Sin((x * 0.045f) + phases[0]) * MathF.Cos((z * 0.038f) + phases[1]))
            + (MathF.Sin((x * 0.11f) + (z * 0.07f) + phases[2]) * 0.35f)
            + (MathF.Cos((z * 0.13f) - (x * 0.05f) + phases[3]) * 0.25f);
        return rise * rise * (6f + (waves * 2.5f)) * relief;
    }

    /// <summary>
    /// The ground, reaching well past the play area so the fog, not an edge, ends the view. It comes in square
    /// tiles so the renderer can leave out the ones behind the camera.
    /// </summary>
    public IReadOnlyList<Mesh> BuildTiles(Color grass, Color dirt)
    {
        const int tileCells = 10;

        // Cells of about 7.5 m, fitted so the play area's edge runs along cell edges: the ground drawn there is
        // exactly as flat as the ground collider.
        var playHalf = size * 0.5f;
        var cell = playHalf / MathF.Max(1f, MathF.Round(playHalf / 7.5f));
        var tilesPerSide = Math.Max(1, (int)MathF.Ceiling(MathF.Max(size * 1.5f, 210f) / (cell * tileCells)));
        var tilesAcross = tilesPerSide * 2;
        var half = tilesPerSide * tileCells * cell;
        var tiles = new List<Mesh>(tilesAcross * tilesAcross);
        var builder = new MeshBuilder();
        for (var tileZ = 0; tileZ < tilesAcross; tileZ++)
        {
            for (var tileX = 0; tileX < tilesAcross; tileX++)
            {
                builder.Clear();
                for (var z = tileZ * tileCells; z < (tileZ + 1) * tileCells; z++)
                {
                    for (var x = tileX * tileCells; x < (tileX + 1) * tileCells; x++) AddCell(builder, x, z, (x * cell) - half, (z * cell) - half, cell, grass, dirt);
                }

                tiles.Add(builder.Build($"Terrain {tileX},{tileZ}"));
            }
        }

        return tiles;
    }

    private void AddCell(MeshBuilder builder, int x, int z, float x0, float z0, float cell, Color grass, Color dirt)
    {
        var p00 = new Vector3(x0, HeightAt(x0, z0), z0);
        var p10 = new Vector3(x0 + cell, HeightAt(x0 + cell, z0), z0);
        var p01 = new Vector3(x0, HeightAt(x0, z0 + cell), z0 + cell);
        var p11 = new Vector3(x0 + cell, HeightAt(x0 + cell, z0 + cell), z0 + cell);
        // A little per-cell variation keeps the flat shading from looking like a grid.
        var noise = (MathF.Sin((x * 12.9898f) + (z * 78.233f)) * 43758.5453f) % 1f;
        var shade = Color.Lerp(grass, dirt, Math.Clamp(MathF.Abs(noise) * 0.35f, 0f, 1f));
        builder.AddTriangle(p00, p01, p10, shade);
        builder.AddTriangle(p10, p01, p11, shade * 0.97f);
    }
}
