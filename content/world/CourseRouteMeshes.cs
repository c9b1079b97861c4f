using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World;

/// <summary>
/// The training course's route as one mesh, so the whole lane costs one draw call: cones down both edges, arrows
/// on the ground pointing on, a flag at every turn and low walls on the outside of each bend.
/// </summary>
public static class CourseRouteMeshes
{
    /// <summary>Half the lane's width between its two rows of cones.</summary>
    public const float LaneHalfWidth = 3.2f;

    public const float LowWallHeight = 0.7f;
    public const float LowWallLength = 5f;

    private const float ConeSpacing = 3.5f;
    private static readonly Color coneOrange = Color.FromHex("#E0661E");
    private static readonly Color coneWhite = Color.FromHex("#EDEAE0");
    private static readonly Color arrowYellow = Color.FromHex("#E8C23A");
    private static readonly Color pole = Color.FromHex("#4A4F3A");
    private static readonly Color flagRed = Color.FromHex("#B0302A");
    private static readonly Color wallGrey = Color.FromHex("#8A8676");

    public static Mesh Build(IReadOnlyList<Vector2> route, Terrain terrain)
    {
        var b = new MeshBuilder();
        for (var i = 0; i + 1 < route.Count; i++) AddStretch(b, route[i], route[i + 1], terrain);
        for (var i = 1; i + 1 < route.Count; i++)
        {
            AddFlag(b, Ground(route[i] + (Outside(route, i) * (LaneHalfWidth + 0.8f)), terrain));
            var (center, turn) = LowWall(route, i);
            b.AddBox(Ground(center, terrain) + new Vector3(0, LowWallHeight * 0.5f, 0), new Vector3(LowWallLength, LowWallHeight, 0.5f), wallGrey, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
        }

        return b.Build("CourseRoute");
    }

    /// <summary>Where the low wall of bend <paramref name="index"/> stands and its turn about Y: across the outside of the bend.</summary>
    public static (Vector2 Center, float Turn) LowWall(IReadOnlyList<Vector2> route, int index)
    {
        var outside = Outside(route, index);
        var center = route[index] + (outside * (LaneHalfWidth + 1.6f));
        return (center, MathF.Atan2(outside.X, outside.Y));
    }

    // Away from the bend: the side the runner would overshoot to.
    private static Vector2 Outside(IReadOnlyList<Vector2> route, int index)
    {
        var into = Vector2.Normalize(route[index] - route[index - 1]);
        var outOf = Vector2.Normalize(route[index + 1] - route[index]);
        var bend = into - outOf;
        return bend.LengthSquared() < 1e-4f ? new Vector2(into.Y, -into.X) : Vector2.Normalize(bend);
    }

    private static void AddStretch(MeshBuilder b, Vector2 from, Vector2 to, Terrain terrain)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 0.5f) return;
        var direction = along / length;
        var side = new Vector2(-direction.Y, direction.X);
        var cones = Math.Max(1, (int)(length / ConeSpacing));
        for (var c = 0; c <= cones; c++)
        {
            var at = from + (along * (c / (float)cones));
            AddCone(b, Ground(at + (side * LaneHalfWidth), terrain));
            AddCone(b, Ground(at - (side * LaneHalfWidth), terrain));
        }

        var heading = MathF.Atan2(direction.X, direction.Y);
        for (var a = 1; a * 8f < length; a++) AddArrow(b, Ground(from + (direction * (a * 8f)), terrain), heading);
    }

    private static void AddCone(MeshBuilder b, Vector3 at)
    {
        b.AddBox(at + new Vector3(0, 0.02f, 0), new Vector3(0.5f, 0.04f, 0.5f), coneOrange);
        b.AddCone(at + new Vector3(0, 0.04f, 0), 0.2f, 0.55f, 8, coneOrange);
        b.AddCylinder(at + new Vector3(0, 0.26f, 0), 0.125f, 0.09f, 8, coneWhite);
    }

    // A chevron and its shaft painted flat on the ground, the point towards the next stretch.
    private static void AddArrow(MeshBuilder b, Vector3 at, float heading)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        Vector3 Point(float x, float z) => at + Vector3.Transform(new Vector3(x, 0.05f, z), turn);
        FlatQuad(b, Point(-0.9f, -0.6f), Point(-0.5f, -0.6f), Point(0f, 0.1f), Point(0f, 0.6f));
        FlatQuad(b, Point(0.9f, -0.6f), Point(0f, 0.6f), Point(0f, 0.1f), Point(0.5f, -0.6f));
        FlatQuad(b, Point(-0.2f, -1.6f), Point(0.2f, -1.6f), Point(0.2f, -0.4f), Point(-0.2f, -0.4f));
    }

    // Faces up whichever way round the corners are given, so the arrow is not culled from above.
    private static void FlatQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        if (Vector3.Cross(p2 - p0, p3 - p1).Y >= 0f) b.AddQuad(p0, p1, p2, p3, arrowYellow);
        else b.AddQuad(p0, p3, p2, p1, arrowYellow);
    }

    private static void AddFlag(MeshBuilder b, Vector3 at)
    {
        b.AddCylinder(at, 0.05f, 3.2f, 6, pole);
        b.AddBox(at + new Vector3(0.45f, 2.8f, 0), new Vector3(0.9f, 0.6f, 0.03f), flagRed);
        b.AddBox(at + new Vector3(0.45f, 2.8f, 0), new Vector3(0.3f, 0.62f, 0.035f), coneWhite);
    }

    private static Vector3 Ground(Vector2 at, Terrain terrain) => new(at.X, terrain.HeightAt(at.X, at.Y), at.Y);
}
