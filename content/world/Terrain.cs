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

    public float HeightAt(float x, float z)
    {
        var h = (MathF.Sin((x * 0.045f) + phases[0]) * MathF.Cos((z * 0.038f) + phases[1]) * 1.0f)
            + (MathF.Sin((x * 0.11f) + (z * 0.07f) + phases[2]) * 0.35f)
            + (MathF.Cos((z * 0.13f) - (x * 0.05f) + phases[3]) * 0.25f);
        var distance = new Vector2(x, z).Length() / (size * 0.5f);
        var rim = Math.Clamp((distance - 0.55f) / 0.45f, 0f, 1f);
        var flatten = 0.35f + (0.65f * rim);
        var hills = MathF.Min(distance - 1f, 2f);
        var beyond = hills > 0 ? hills * hills * relief * 2f * (1.2f + MathF.Sin((x + z) * 0.02f + phases[4])) : 0f;
        return (h * relief * flatten) + (rim * rim * relief * 2f) + beyond;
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
