using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World;

/// <summary>The training course's pieces: a bullseye board on two legs, and a checkered finish gate of any width.</summary>
public static class TrainingMeshes
{
    /// <summary>Height of the board's centre above the ground; the trigger volume sits there.</summary>
    public const float BoardHeight = 1.35f;

    public const float BoardRadius = 0.45f;

    private static readonly Lazy<Mesh> target = new(BuildTarget);

    public static Mesh Target => target.Value;

    /// <summary>A gate across X, <paramref name="width"/> wide between its posts, with a checkered banner and ground strip.</summary>
    public static Mesh FinishGate(float width)
    {
        var b = new MeshBuilder();
        var half = width * 0.5f;
        var post = Color.FromHex("#4A4F3A");
        foreach (var x in new[] { -half, half }) b.AddBox(new Vector3(x, 1.75f, 0), new Vector3(0.25f, 3.5f, 0.25f), post);

        var squares = Math.Max(2, (int)MathF.Round(width / 0.8f));
        var square = width / squares;
        var dark = Color.FromHex("#22262A");
        var light = Color.FromHex("#E8E4D6");
        for (var i = 0; i < squares; i++)
        {
            var x = -half + (square * (i + 0.5f));
            for (var row = 0; row < 2; row++)
            {
                var colour = (i + row) % 2 == 0 ? dark : light;
                b.AddBox(new Vector3(x, 3.05f + (row * 0.4f), 0), new Vector3(square, 0.4f, 0.06f), colour);
                b.AddBox(new Vector3(x, 0.03f, (row - 0.5f) * square), new Vector3(square, 0.04f, square), colour);
            }
        }

        b.AddBox(new Vector3(0, 3.9f, 0), new Vector3(width + 0.3f, 0.12f, 0.12f), Color.FromHex("#C8922E"));
        return b.Build("FinishGate");
    }

    private static Mesh BuildTarget()
    {
        var b = new MeshBuilder();
        var wood = Color.FromHex("#6B5236");
        foreach (var x in new[] { -0.28f, 0.28f }) b.AddBox(new Vector3(x, 0.6f, -0.05f), new Vector3(0.08f, 1.2f, 0.08f), wood);

        // Rings face +Z, each a little proud of the one behind so none of them fights for depth.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var rings = new[] { ("#E8E4D6", 1f), ("#B0302A", 0.78f), ("#E8E4D6", 0.56f), ("#B0302A", 0.34f), ("#C8922E", 0.14f) };
        for (var i = 0; i < rings.Length; i++)
        {
            var (colour, share) = rings[i];
            b.AddCylinder(new Vector3(0, BoardHeight, -0.04f + (i * 0.012f)), BoardRadius * share, 0.04f + (i * 0.012f), 14, Color.FromHex(colour), facing);
        }

        return b.Build("TrainingTarget");
    }
}
