using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World.Weather;

/// <summary>
/// A fixed number of quads in one mesh, written afresh each frame in world space. Quads left unwritten fold
/// into a point of a written one, so they draw nothing and keep the bounds on what shows.
/// </summary>
public sealed class WeatherQuads
{
    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Color[] colors;
    private Vector3 toward = Vector3.UnitZ;

    public WeatherQuads(int capacity)
    {
        Capacity = Math.Max(capacity, 1);
        var vertices = Capacity * 4;
        positions = new Vector3[vertices];
        normals = new Vector3[vertices];
        colors = new Color[vertices];
        var indices = MeshBuilder.QuadIndices(Capacity);

        Mesh = new Mesh("Weather", positions, normals, colors, indices);
    }

    public int Capacity { get; }

    /// <summary>Quads written since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    public Mesh Mesh { get; }

    public void Begin(Vector3 towardCamera)
    {
        toward = towardCamera;
        Count = 0;
    }

    /// <summary>A square facing the camera, given the camera's right and up.</summary>
    public void Billboard(Vector3 centre, Vector3 right, Vector3 up, float half, Color color)
    {
        if (Count == Capacity) return;
        var v = Next();
        var r = right * half;
        var u = up * half;
        Write(v, centre - r - u, centre + r - u, centre + r + u, centre - r + u);
        Paint(v, color, color, color, color);
    }

    /// <summary>A ribbon from <paramref name="from"/> to <paramref name="to"/> turned to the eye; the tail fades out.</summary>
    public void Streak(Vector3 from, Vector3 to, float width, Vector3 eye, Color head, Color tail)
    {
        if (Count == Capacity) return;
        var along = to - from;
        var side = Vector3.Cross(eye - ((from + to) * 0.5f), along);
        var length = side.Length();
        side = length > 1e-8f ? side * (width * 0.5f / length) : Vector3.UnitX * (width * 0.5f);
        var v = Next();
        Write(v, from - side, to - side, to + side, from + side);
        Paint(v, tail, head, head, tail);
    }

    /// <summary>
    /// A soft round-ish glow: four quads meeting at the centre, bright there and clear at the rim, so the light
    /// seems to fall off without a texture.
    /// </summary>
    public void Glow(Vector3 centre, Vector3 right, Vector3 up, float radius, Color color)
    {
        if (Count + 4 > Capacity) return;
        var rim = color.WithAlpha(0f);
        var r = right * radius;
        var u = up * radius;
        var corner = 0.7f;
        Segment(centre, centre + r, centre + ((r + u) * corner), centre + u, color, rim);
        Segment(centre, centre + u, centre + ((u - r) * corner), centre - r, color, rim);
        Segment(centre, centre - r, centre - ((r + u) * corner), centre - u, color, rim);
        Segment(centre, centre - u, centre + ((r - u) * corner), centre + r, color, rim);
    }

    /// <summary>Folds the unwritten quads away and hands the mesh to the renderer.</summary>
    public void Finish()
    {
        var rest = Count > 0 ? positions[0] : Vector3.Zero;
        for (var v = Count * 4; v < positions.Length; v++)
        {
            positions[v] = rest;
            colors[v] = Color.Clear;
        }

        Mesh.MarkChanged();
    }

    private void Segment(Vector3 centre, Vector3 a, Vector3 b, Vector3 c, Color inner, Color rim)
    {
        var v = Next();
        Write(v, centre, a, b, c);
        Paint(v, inner, rim, rim, rim);
    }

    private int Next() => Count++ * 4;

    private void Write(int v, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        positions[v] = a;
        positions[v + 1] = b;
        positions[v + 2] = c;
        positions[v + 3] = d;
        for (var k = 0; k < 4; k++) normals[v + k] = toward;
    }

    private void Paint(int v, Color a, Color b, Color c, Color d)
    {
        colors[v] = a;
        colors[v + 1] = b;
        colors[v + 2] = c;
        colors[v + 3] = d;
    }
}
