using System.Numerics;
using Velk.Engine;
using Color = Velk.Engine.Color;
using Material = Velk.Engine.Material;
using Mesh = Velk.Engine.Mesh;

namespace Velk.Desktop.Rendering;

/// <summary>
/// Without a shadow map, a soft dark spot on the ground under each character keeps it standing on the ground
/// rather than floating over it: one small disc, drawn for every character in one instanced call.
/// </summary>
internal static class ContactShadows
{
    /// <summary>Beyond this distance (of a 60° view) a spot is a few pixels, lost in the fog anyway.</summary>
    public const float MaxDistance = 40f;

    private const int Sides = 12;
    private const float Darkness = 0.45f;

    // Lifted off the ground just enough to win the depth test over flat ground.
    private const float Lift = 0.03f;
    private const float SmallestRadius = 0.3f;
    private const float LargestRadius = 0.8f;

    public static Material Material { get; } = new() { Name = "Contact shadow", Tint = new Color(0, 0, 0, Darkness), Unlit = true, Transparent = true };

    /// <summary>A unit disc in the ground plane, dark in the middle and clear at the rim.</summary>
    public static Mesh BuildDisc()
    {
        var positions = new Vector3[Sides + 1];
        var normals = new Vector3[Sides + 1];
        var colors = new Color[Sides + 1];
        var indices = new int[Sides * 3];
        colors[0] = Color.White;
        for (var i = 0; i <= Sides; i++) normals[i] = Vector3.UnitY;
        for (var i = 0; i < Sides; i++)
        {
            var angle = i * MathF.Tau / Sides;
            positions[i + 1] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            colors[i + 1] = Color.Clear;

            // Wound counter-clockwise seen from above, so culling keeps the top.
            indices[i * 3] = 0;
            indices[(i * 3) + 1] = 1 + ((i + 1) % Sides);
            indices[(i * 3) + 2] = i + 1;
        }

        return new Mesh("Contact shadow", positions, normals, colors, indices);
    }

    /// <summary>Where the spot lies for a character drawn with <paramref name="world"/>: flat under its feet, as wide as its body.</summary>
    public static Matrix4x4 Placement(in Bounds localBounds, Matrix4x4 world)
    {
        var center = localBounds.Center;
        var feet = Vector3.Transform(new Vector3(center.X, localBounds.Min.Y, center.Z), world) + new Vector3(0, Lift, 0);
        var size = localBounds.Size;
        var scale = new Vector3(world.M11, world.M12, world.M13).Length();
        var radius = Math.Clamp(MathF.Max(size.X, size.Z) * 0.6f * scale, SmallestRadius, LargestRadius);
        return Matrix4x4.CreateScale(radius, 1, radius) * Matrix4x4.CreateTranslation(feet);
    }
}
