/*
 * Turns a prop kind into a mesh and a collider box, both unscaled, and keeps the pair for the life
 * of the process. Get looks in the shared cache and calls Build on a miss; Build shapes the
 * simpler kinds itself, with Roof and Window as helpers, and hands its MeshBuilder to sibling
 * classes for the others. The world builder places mesh and box together, while the level check
 * and Platforms work from the box alone. A change to a box therefore also changes where characters
 * may spawn and how high they stand. Signs have no box, so callers must deal with them before
 * asking here.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World;

/// <summary>
/// The low-poly props, built once each in code around their base at the origin, plus the box that
/// blocks movement and shots for each.
/// </summary>
public static class PropMeshes
{
    private static readonly Dictionary<PropKind, (Mesh Mesh, Vector3 ColliderCenter, Vector3 ColliderSize)> cache = new();

    /// <summary>
    /// The box is relative to the prop's base, before scale and rotation, so the caller applies
    /// both. A Tower at scale 2 has its top at (2.6 + 5.2 / 2) * 2 = 10.4 above its base.
    /// </summary>
    public static (Mesh Mesh, Vector3 ColliderCenter, Vector3 ColliderSize) Get(PropKind kind)
    {
        // The lock covers the build as well as the lookup, so two threads asking for the same new
        // kind cannot both build it or change the dictionary at once.
        lock (cache)
        {
            if (!cache.TryGetValue(kind, out var entry))
            {
                // If Build throws, nothing is stored, and the next request for that kind throws
                // again.
                entry = Build(kind);
                cache[kind] = entry;
            }

            return entry;
        }
    }

    private static (Mesh, Vector3, Vector3) Build(PropKind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case PropKind.House:
                b.AddBox(new Vector3(0, 1.6f, 0), new Vector3(7, 3.2f, 5.5f), Color.FromHex("#C9B99A"));
                b.AddBox(new Vector3(0, 0.15f, 0), new Vector3(7.3f, 0.3f, 5.8f), Color.FromHex("#7D7466"));
                // The eaves start at the wall top, 3.2, and the ridge reaches 5.0. The roof
                // overhangs the walls by 0.4 at the ends and 0.35 at front and back.
                Roof(b, new Vector3(0, 3.2f, 0), 7.8f, 6.2f, 1.8f, Color.FromHex("#8E3B2E"));
                b.AddBox(new Vector3(0, 1.1f, 2.76f), new Vector3(1.1f, 2.2f, 0.1f), Color.FromHex("#4A3527"));
                Window(b, new Vector3(-2.2f, 1.9f, 2.76f));
                Window(b, new Vector3(2.2f, 1.9f, 2.76f));
                Window(b, new Vector3(-2.2f, 1.9f, -2.76f));
                Window(b, new Vector3(2.2f, 1.9f, -2.76f));
                // The box follows the walls, not the plinth or eaves, and ends at 4.4, part way up
                // the roof.
                return (b.Build("House"), new Vector3(0, 2.2f, 0), new Vector3(7, 4.4f, 5.5f));
            case PropKind.Shed:
                b.AddBox(new Vector3(0, 1.2f, 0), new Vector3(4, 2.4f, 3.2f), Color.FromHex("#8A7B5C"));
                Roof(b, new Vector3(0, 2.4f, 0), 4.6f, 3.8f, 0.9f, Color.FromHex("#5C6166"));
                b.AddBox(new Vector3(0.6f, 0.95f, 1.61f), new Vector3(1.3f, 1.9f, 0.08f), Color.FromHex("#5A4632"));
                return (b.Build("Shed"), new Vector3(0, 1.5f, 0), new Vector3(4, 3, 3.2f));
            case PropKind.Wall:
                b.AddBox(new Vector3(0, 1.1f, 0), new Vector3(6, 2.2f, 0.5f), Color.FromHex("#A59B8A"));
                b.AddBox(new Vector3(0, 2.25f, 0), new Vector3(6.1f, 0.1f, 0.6f), Color.FromHex("#8C8373"));
                return (b.Build("Wall"), new Vector3(0, 1.1f, 0), new Vector3(6, 2.2f, 0.5f));
            case PropKind.Sandbags:
                for (var row = 0; row < 3; row++)
                {
                    for (var i = 0; i < 5 - row; i++)
                    {
                        // Centres each row on x = 0. Row 0 has five bags from -1.24 to 1.24, row 1
                        // has four from -0.93 to 0.93, so each bag lies over the joint between two
                        // below.
                        var x = (i - ((4 - row) * 0.5f)) * 0.62f;
                        var shade = (i + row) % 2 == 0 ? "#B4A27A" : "#A7956E";
                        // The small yaw, -0.1 to 0.1 radians across the bottom row, keeps the bags
                        // from lining up too neatly.
                        b.AddBox(new Vector3(x, 0.17f + (row * 0.3f), 0), new Vector3(0.6f, 0.3f, 0.7f), Color.FromHex(shade), Quaternion.CreateFromYawPitchRoll(0.05f * (i - 2), 0, 0));
                    }
                }

                return (b.Build("Sandbags"), new Vector3(0, 0.5f, 0), new Vector3(3.1f, 1.0f, 0.7f));
            case PropKind.Crate:
                b.AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex("#9C7440"));
                b.AddBox(new Vector3(0, 0.6f, 0.61f), new Vector3(1.0f, 0.12f, 0.02f), Color.FromHex("#6E5029"), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.78f));
                // The opposite angle makes this brace lean the same way as the front one when each
                // is seen from its own side.
                b.AddBox(new Vector3(0, 0.6f, -0.61f), new Vector3(1.0f, 0.12f, 0.02f), Color.FromHex("#6E5029"), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.78f));
                return (b.Build("Crate"), new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f));
            case PropKind.Barrel:
                b.AddCylinder(Vector3.Zero, 0.4f, 1.1f, 10, Color.FromHex("#3F5B3A"));
                b.AddCylinder(new Vector3(0, 1.1f, 0), 0.36f, 0.04f, 10, Color.FromHex("#2D3F29"));
                return (b.Build("Barrel"), new Vector3(0, 0.55f, 0), new Vector3(0.8f, 1.1f, 0.8f));
            case PropKind.Tree:
                b.AddCylinder(Vector3.Zero, 0.22f, 2.2f, 6, Color.FromHex("#5B4330"));
                // Comes after the trunk and before the leaves, so that the crown sways on a still
                // trunk.
                b.Swaying(1.6f, 3.1f);
                b.AddSphere(new Vector3(0, 3.1f, 0), 1.6f, Color.FromHex("#4E7A37"), 1);
                b.AddSphere(new Vector3(0.7f, 2.6f, 0.3f), 1.0f, Color.FromHex("#5C8A3F"), 1);
                // Only the trunk blocks: the box is 0.5 wide, while the crown spreads 1.6 to each
                // side and can be walked under.
                return (b.Build("Tree"), new Vector3(0, 1.2f, 0), new Vector3(0.5f, 2.4f, 0.5f));
            case PropKind.Pine:
                b.AddCylinder(Vector3.Zero, 0.2f, 1.2f, 6, Color.FromHex("#57402D"));

                // A pine's boughs hardly move low down; its top does.
                b.Swaying(1.0f, 4.2f);
                b.AddCone(new Vector3(0, 1.0f, 0), 1.6f, 2.4f, 7, Color.FromHex("#2F5A34"));
                b.AddCone(new Vector3(0, 2.4f, 0), 1.2f, 2.0f, 7, Color.FromHex("#376A3C"));
                b.AddCone(new Vector3(0, 3.6f, 0), 0.8f, 1.6f, 7, Color.FromHex("#3F7744"));
                return (b.Build("Pine"), new Vector3(0, 1.0f, 0), new Vector3(0.5f, 2.0f, 0.5f));
            case PropKind.Rock:
                // The centre lies lower than the radius, so the rock is sunk into the ground
                // instead of resting on a point.
                b.AddSphere(new Vector3(0, 0.35f, 0), 0.9f, Color.FromHex("#7E7C76"), 0);
                b.AddSphere(new Vector3(0.6f, 0.2f, 0.3f), 0.5f, Color.FromHex("#6C6A65"), 0);
                return (b.Build("Rock"), new Vector3(0, 0.5f, 0), new Vector3(1.8f, 1.0f, 1.6f));
            case PropKind.Fence:
                for (var i = 0; i < 5; i++) b.AddBox(new Vector3(-2 + i, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f), Color.FromHex("#6B5236"));
                b.AddBox(new Vector3(0, 0.8f, 0), new Vector3(4.2f, 0.1f, 0.06f), Color.FromHex("#7D6142"));
                b.AddBox(new Vector3(0, 0.4f, 0), new Vector3(4.2f, 0.1f, 0.06f), Color.FromHex("#7D6142"));
                // One solid box covers posts and rails, so the gaps between them block too.
                return (b.Build("Fence"), new Vector3(0, 0.55f, 0), new Vector3(4.2f, 1.1f, 0.15f));
            case PropKind.Truck:
                b.AddBox(new Vector3(0, 1.0f, -0.8f), new Vector3(2.4f, 1.2f, 4.2f), Color.FromHex("#4D5A36"));
                b.AddBox(new Vector3(0, 1.5f, 2.0f), new Vector3(2.3f, 1.8f, 1.6f), Color.FromHex("#56653D"));
                b.AddBox(new Vector3(0, 1.9f, 2.81f), new Vector3(2.0f, 0.7f, 0.05f), Color.FromHex("#26323A"));
                b.AddBox(new Vector3(0, 2.0f, -0.8f), new Vector3(2.5f, 0.1f, 4.3f), Color.FromHex("#3E4A2C"));
                foreach (var z in new[] { -2.0f, 0.2f, 2.0f })
                {
                    foreach (var x in new[] { -1.15f, 1.15f })
                    {
                        // A quarter turn about Z lays the upright cylinder down with its axle
                        // along X. The axle height equals the radius, 0.45, so the wheel just
                        // touches the ground.
                        b.AddCylinder(new Vector3(x, 0.45f, z), 0.45f, 0.35f, 10, Color.FromHex("#1E1E1E"), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                    }
                }

                return (b.Build("Truck"), new Vector3(0, 1.2f, 0), new Vector3(2.5f, 2.4f, 5.6f));
            case PropKind.Tower:
                foreach (var x in new[] { -1.3f, 1.3f })
                {
                    foreach (var z in new[] { -1.3f, 1.3f }) b.AddBox(new Vector3(x, 2.5f, z), new Vector3(0.25f, 5f, 0.25f), Color.FromHex("#6B5236"));
                }

                // The floor's top, 5.1 + 0.1 = 5.2, must match the top of the box below, because
                // Platforms.StandingHeight puts characters at the box's top. Move one without the
                // other and they float or sink.
                b.AddBox(new Vector3(0, 5.1f, 0), new Vector3(3.2f, 0.2f, 3.2f), Color.FromHex("#7D6142"));
                b.AddBox(new Vector3(0, 5.6f, 1.55f), new Vector3(3.2f, 0.8f, 0.1f), Color.FromHex("#A7956E"));
                b.AddBox(new Vector3(0, 5.6f, -1.55f), new Vector3(3.2f, 0.8f, 0.1f), Color.FromHex("#A7956E"));
                Roof(b, new Vector3(0, 6.8f, 0), 3.6f, 3.6f, 0.8f, Color.FromHex("#5C6166"));

                // The box ends at the platform floor: a sniper stands on it, seen and shot at over the low parapets.
                return (b.Build("Tower"), new Vector3(0, 2.6f, 0), new Vector3(3f, 5.2f, 3f));
            case PropKind.Tent:
            case PropKind.Barrier:
            case PropKind.Ruin:
            case PropKind.Adobe:
                return CampPropMeshes.Build(kind, b);
            case PropKind.Jeep:
            case PropKind.Container:
            case PropKind.Crane:
                return VehiclePropMeshes.Build(kind, b);
            // A kind listed here also needs its own case in NaturePropMeshes, which throws on one
            // it does not know.
            case PropKind.Water:
            case PropKind.Palm:
            case PropKind.BareTree:
            case PropKind.SnowPine:
            case PropKind.Cliff:
            case PropKind.Bridge:
                return NaturePropMeshes.Build(kind, b);
            case PropKind.RoofHouse:
            case PropKind.Outcrop:
                return HighGroundMeshes.Build(kind, b);
            // LevelWorldBuilder and the footing check both branch off signs before calling Get.
            case PropKind.Sign:
                throw new ArgumentException("A sign blocks nothing and is built by SignProps", nameof(kind));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>A gable roof along X with its eaves at <paramref name="baseCenter"/>.</summary>
    internal static void Roof(MeshBuilder b, Vector3 baseCenter, float length, float depth, float height, Color color)
    {
        var hx = length * 0.5f;
        var hz = depth * 0.5f;
        var ridgeA = baseCenter + new Vector3(-hx, height, 0);
        var ridgeB = baseCenter + new Vector3(hx, height, 0);
        var frontA = baseCenter + new Vector3(-hx, 0, hz);
        var frontB = baseCenter + new Vector3(hx, 0, hz);
        var backA = baseCenter + new Vector3(-hx, 0, -hz);
        var backB = baseCenter + new Vector3(hx, 0, -hz);
        // Corners run counter-clockwise seen from outside, here and in the three faces below, so
        // all face outward; keep that order. There is no underside.
        b.AddQuad(frontA, frontB, ridgeB, ridgeA, color);
        // The back slope and gable ends are darkened a little, so the faces stay distinct.
        b.AddQuad(backB, backA, ridgeA, ridgeB, color * 0.9f);
        b.AddTriangle(frontB, backB, ridgeB, color * 0.8f);
        b.AddTriangle(backA, frontA, ridgeA, color * 0.8f);
    }

    private static void Window(MeshBuilder b, Vector3 center)
    {
        // Gives 1 on the front wall and -1 on the back, which pushes the sill outward on either: z
        // 2.76 becomes 2.82, and -2.76 becomes -2.82. The pane is thin along Z, so it suits only
        // walls facing that way.
        var facing = MathF.Sign(center.Z);
        b.AddBox(center, new Vector3(1.0f, 0.9f, 0.06f), Color.FromHex("#2E3B44"));
        b.AddBox(center + new Vector3(0, -0.5f, 0.06f * facing), new Vector3(1.2f, 0.1f, 0.16f), Color.FromHex("#E8E0CF"));
    }
}
