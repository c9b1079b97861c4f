using System.Numerics;
using Velk.Engine;
using Velk.Kit.Navigation;
using Xunit;

namespace Velk.Kit.Tests.Navigation;

/// <summary>The kit's world as an empty level to put static boxes in, and grids built from them.</summary>
internal sealed class NavLevel : KitWorld
{
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>A 2 m tall wall from one XZ point to another along an axis, 1 m thick.</summary>
    public BoxCollider Wall(float x0, float z0, float x1, float z1, float height = 2) =>
        Box(new((x0 + x1) / 2, height / 2, (z0 + z1) / 2), new(MathF.Max(1, MathF.Abs(x1 - x0)), height, MathF.Max(1, MathF.Abs(z1 - z0))));

    /// <summary>A closed square room of walls around a centre, <paramref name="size"/> across the outside.</summary>
    public void Room(float cx, float cz, float size)
    {
        var h = size / 2;
        Wall(cx - h, cz - h + 0.5f, cx + h, cz - h + 0.5f);
        Wall(cx - h, cz + h - 0.5f, cx + h, cz + h - 0.5f);
        Wall(cx - h + 0.5f, cz - h, cx - h + 0.5f, cz + h);
        Wall(cx + h - 0.5f, cz - h, cx + h - 0.5f, cz + h);
    }

    public NavGrid Grid(float width, float depth, Func<float, float, float>? ground = null, NavGridSettings? settings = null) =>
        NavGrid.Build(Runtime.Physics.Colliders, settings ?? new NavGridSettings(0, 0, width, depth), ground);

    /// <summary>Walks every segment of the path in small steps and fails on a blocked cell or a step too high.</summary>
    public static void AssertWalkable(NavGrid grid, NavPath path)
    {
        for (var i = 1; i < path.Count; i++)
        {
            var from = path[i - 1];
            var to = path[i];
            var steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.05f);
            var previous = float.NaN;
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(from, to, steps == 0 ? 0 : s / (float)steps);
                Assert.True(grid.TryGetCell(p, out var x, out var z), $"{p} is off the grid");
                Assert.True(grid.IsWalkable(x, z), $"segment {i} crosses blocked cell ({x}, {z}) at {p}");
                var height = grid.GroundHeight(x, z);
                if (!float.IsNaN(previous)) Assert.True(MathF.Abs(height - previous) <= grid.StepHeight + 1e-4f, $"segment {i} climbs from {previous} to {height} at {p}");
                previous = height;
            }
        }
    }
}
