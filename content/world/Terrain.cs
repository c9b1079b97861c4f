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

    /// <summary>The ground reaches well past the play area, so the fog, not an edge, ends the view.</summary>
    public Mesh BuildMesh(Color grass, Color dirt)
    {
        const float cell = 5f;
        var cells = Math.Max(2, (int)(MathF.Max(size * 3f, 420f) / cell));
        var half = cells * cell * 0.5f;
        var builder = new MeshBuilder();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var x0 = (x * cell) - half;
                var z0 = (z * cell) - half;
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

        return builder.Build("Terrain");
    }
}
