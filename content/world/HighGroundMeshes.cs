using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World;

/// <summary>
/// The high ground a sniper holds: a two-storey town house whose flat roof is its collider's top, ringed by a low
/// parapet, and a flat-topped rock outcrop. Both are platforms a character placed over them stands on.
/// </summary>
internal static class HighGroundMeshes
{
    public const float RoofHeight = 6f;
    public const float OutcropHeight = 3.6f;

    private const float HouseLength = 8f;
    private const float HouseDepth = 6f;
    private const float ParapetHeight = 0.9f;
    private const float ParapetThickness = 0.3f;

    // The parapet's four sides, as boxes around the prop's origin: low cover on the roof, above every path below.
    private static readonly (Vector3 Center, Vector3 Size)[] parapet =
    [
        (new Vector3(0, RoofHeight + (ParapetHeight * 0.5f), (HouseDepth - ParapetThickness) * 0.5f), new Vector3(HouseLength, ParapetHeight, ParapetThickness)),
        (new Vector3(0, RoofHeight + (ParapetHeight * 0.5f), -(HouseDepth - ParapetThickness) * 0.5f), new Vector3(HouseLength, ParapetHeight, ParapetThickness)),
        (new Vector3((HouseLength - ParapetThickness) * 0.5f, RoofHeight + (ParapetHeight * 0.5f), 0), new Vector3(ParapetThickness, ParapetHeight, HouseDepth - (ParapetThickness * 2f))),
        (new Vector3(-(HouseLength - ParapetThickness) * 0.5f, RoofHeight + (ParapetHeight * 0.5f), 0), new Vector3(ParapetThickness, ParapetHeight, HouseDepth - (ParapetThickness * 2f))),
    ];

    /// <summary>The boxes a prop carries on top of its own collider; none but the roof's parapet.</summary>
    public static ReadOnlySpan<(Vector3 Center, Vector3 Size)> CoverOnTop(PropKind kind) => kind == PropKind.RoofHouse ? parapet : [];

    public static (Mesh, Vector3, Vector3) Build(PropKind kind, MeshBuilder b)
    {
        switch (kind)
        {
            case PropKind.RoofHouse:
                b.AddBox(new Vector3(0, RoofHeight * 0.5f, 0), new Vector3(HouseLength, RoofHeight, HouseDepth), Color.FromHex("#BDAE92"));
                b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(HouseLength + 0.3f, 0.4f, HouseDepth + 0.3f), Color.FromHex("#7D7466"));
                b.AddBox(new Vector3(0, 3.05f, 0), new Vector3(HouseLength + 0.12f, 0.16f, HouseDepth + 0.12f), Color.FromHex("#A89A80"));
                b.AddBox(new Vector3(0, RoofHeight - 0.02f, 0), new Vector3(HouseLength - 0.2f, 0.06f, HouseDepth - 0.2f), Color.FromHex("#6E675C"));
                foreach (var (center, size) in parapet) b.AddBox(center, size, Color.FromHex("#A89A80"));
                b.AddBox(new Vector3(-1.3f, 1.1f, (HouseDepth * 0.5f) + 0.01f), new Vector3(1.1f, 2.2f, 0.08f), Color.FromHex("#4A3527"));
                foreach (var face in new[] { 1f, -1f })
                {
                    for (var i = 0; i < 3; i++)
                    {
                        var x = -2.6f + (i * 2.6f);
                        Window(b, new Vector3(x, 1.8f, face * ((HouseDepth * 0.5f) + 0.01f)));
                        Window(b, new Vector3(x, 4.5f, face * ((HouseDepth * 0.5f) + 0.01f)));
                    }
                }

                // The box ends at the roof: a sniper stands on it, the parapet its own cover above.
                return (b.Build("RoofHouse"), new Vector3(0, RoofHeight * 0.5f, 0), new Vector3(HouseLength, RoofHeight, HouseDepth));
            case PropKind.Outcrop:
                b.AddBox(new Vector3(0, OutcropHeight * 0.5f, 0), new Vector3(7f, OutcropHeight, 5f), Color.FromHex("#77736A"));
                b.AddBox(new Vector3(-2.4f, 1.3f, 1.9f), new Vector3(2.6f, 2.6f, 1.6f), Color.FromHex("#6C6A65"), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
                b.AddBox(new Vector3(2.5f, 1.0f, -1.8f), new Vector3(2.2f, 2.0f, 1.8f), Color.FromHex("#6F6B63"), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f));
                b.AddBox(new Vector3(1.2f, 2.2f, 1.9f), new Vector3(3.0f, 1.8f, 1.4f), Color.FromHex("#817D73"), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.15f));
                b.AddBox(new Vector3(0, OutcropHeight - 0.05f, 0), new Vector3(6.6f, 0.12f, 4.6f), Color.FromHex("#8A867C"));
                b.AddSphere(new Vector3(-3.1f, 0.5f, -1.6f), 1.0f, Color.FromHex("#66625B"), 0);
                b.AddSphere(new Vector3(3.0f, 0.4f, 1.7f), 0.8f, Color.FromHex("#6C6A65"), 0);

                // Its top is flat and walkable; the boulders round its foot stay inside the box.
                return (b.Build("Outcrop"), new Vector3(0, OutcropHeight * 0.5f, 0), new Vector3(7f, OutcropHeight, 5f));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static void Window(MeshBuilder b, Vector3 center)
    {
        var facing = MathF.Sign(center.Z);
        b.AddBox(center, new Vector3(1.0f, 1.0f, 0.06f), Color.FromHex("#2E3B44"));
        b.AddBox(center + new Vector3(0, -0.55f, 0.06f * facing), new Vector3(1.2f, 0.1f, 0.16f), Color.FromHex("#E8E0CF"));
    }
}
