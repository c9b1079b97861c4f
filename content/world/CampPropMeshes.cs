/*
 * Models four camp props out of simple shapes added to the caller's mesh builder, in local space
 * with the ground at y = 0. Build picks the prop by kind and returns the finished mesh with the
 * centre and size of one upright collision box. That box is written by hand and not measured from
 * the shapes, so a change to a prop's outline needs a matching change in its return line.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World;

/// <summary>The camp and settlement props: tents, road barriers, ruined walls and flat-roofed desert houses.</summary>
internal static class CampPropMeshes
{
    public static (Mesh, Vector3, Vector3) Build(PropKind kind, MeshBuilder b)
    {
        switch (kind)
        {
            case PropKind.Tent:
                b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(4.2f, 0.4f, 3.2f), Color.FromHex("#5E5E3E"));
                PropMeshes.Roof(b, new Vector3(0, 0.4f, 0), 4.4f, 3.4f, 1.9f, Color.FromHex("#6E6E48"));
                // The dark panel straddles x = 2.2, half of the 4.4 given to the roof, and its
                // lower edge is 0.9 - 0.5 = 0.4, the top of the base.
                b.AddBox(new Vector3(2.21f, 0.9f, 0), new Vector3(0.04f, 1.0f, 0.9f), Color.FromHex("#2F2F22"));
                b.AddCylinder(new Vector3(0, 2.3f, 0), 0.05f, 0.5f, 4, Color.FromHex("#4A3B2A"));
                return (b.Build("Tent"), new Vector3(0, 1.1f, 0), new Vector3(4.2f, 2.2f, 3.2f));
            case PropKind.Barrier:
                b.AddBox(new Vector3(0, 0.18f, 0), new Vector3(3f, 0.36f, 0.62f), Color.FromHex("#B0ACA2"));
                b.AddBox(new Vector3(0, 0.62f, 0), new Vector3(3f, 0.56f, 0.3f), Color.FromHex("#BDB9AF"));
                // Stripes sit at x = -1, 0 and 1. Their depth of 0.32 against the wall's 0.3
                // leaves them 0.01 proud on both faces, so the surfaces do not flicker against
                // each other.
                for (var i = 0; i < 3; i++) b.AddBox(new Vector3(-1f + i, 0.7f, 0), new Vector3(0.45f, 0.18f, 0.32f), Color.FromHex("#B2362B"));
                return (b.Build("Barrier"), new Vector3(0, 0.45f, 0), new Vector3(3f, 0.9f, 0.62f));
            case PropKind.Ruin:
                // The four upright sections meet edge to edge from x = -3 to 3, with joints at
                // -1.4, 0.2 and 1.8; widening one means shifting its neighbours.
                b.AddBox(new Vector3(-2.2f, 1.3f, 0), new Vector3(1.6f, 2.6f, 0.6f), Color.FromHex("#9A9286"));
                b.AddBox(new Vector3(-0.6f, 0.9f, 0), new Vector3(1.6f, 1.8f, 0.6f), Color.FromHex("#8F877B"));
                b.AddBox(new Vector3(1.0f, 0.55f, 0), new Vector3(1.6f, 1.1f, 0.6f), Color.FromHex("#9A9286"));
                b.AddBox(new Vector3(2.4f, 1.0f, 0), new Vector3(1.2f, 2.0f, 0.6f), Color.FromHex("#8F877B"));
                b.AddBox(new Vector3(-0.4f, 1.55f, 0), new Vector3(0.8f, 0.5f, 0.62f), Color.FromHex("#A59D90"), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
                b.AddBox(new Vector3(0.3f, 0.2f, 0.9f), new Vector3(0.7f, 0.4f, 0.6f), Color.FromHex("#857D72"), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f));
                b.AddBox(new Vector3(1.6f, 0.15f, -0.8f), new Vector3(0.5f, 0.3f, 0.5f), Color.FromHex("#857D72"), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f));
                // One box 1.6 high stands for the uneven wall: the 2.6 section rises above it,
                // while the 1.1 section is blocked 0.5 above its visible top. The loose rubble in
                // front and behind lies outside it.
                return (b.Build("Ruin"), new Vector3(0, 0.8f, 0), new Vector3(6f, 1.6f, 0.6f));
            case PropKind.Adobe:
                b.AddBox(new Vector3(0, 1.5f, 0), new Vector3(6f, 3f, 5f), Color.FromHex("#CDB38A"));
                b.AddBox(new Vector3(0, 3.15f, 2.4f), new Vector3(6f, 0.3f, 0.2f), Color.FromHex("#BFA57C"));
                b.AddBox(new Vector3(0, 3.15f, -2.4f), new Vector3(6f, 0.3f, 0.2f), Color.FromHex("#BFA57C"));
                // The side strips are 4.6 long, the depth of 5 less two strips of 0.2, so they fit
                // between the front and back ones without overlapping.
                b.AddBox(new Vector3(2.9f, 3.15f, 0), new Vector3(0.2f, 0.3f, 4.6f), Color.FromHex("#BFA57C"));
                b.AddBox(new Vector3(-2.9f, 3.15f, 0), new Vector3(0.2f, 0.3f, 4.6f), Color.FromHex("#BFA57C"));
                b.AddBox(new Vector3(-1.2f, 1.0f, 2.51f), new Vector3(1.0f, 2.0f, 0.06f), Color.FromHex("#5A3E28"));
                b.AddBox(new Vector3(1.4f, 1.9f, 2.51f), new Vector3(0.7f, 0.6f, 0.06f), Color.FromHex("#2E2A26"));
                b.AddBox(new Vector3(1.4f, 1.9f, -2.51f), new Vector3(0.7f, 0.6f, 0.06f), Color.FromHex("#2E2A26"));
                // The quarter turn about X lays each upright cylinder along Z, so the three beams
                // at x = -2, 0 and 2 point out of the front wall at z = 2.5.
                for (var i = 0; i < 3; i++) b.AddCylinder(new Vector3(-2f + (i * 2f), 2.7f, 2.5f), 0.07f, 0.5f, 4, Color.FromHex("#6B5236"), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                // The height of 3.3 takes in the roof edging, so the box is solid up to 0.3 above
                // the visible flat roof.
                return (b.Build("Adobe"), new Vector3(0, 1.65f, 0), new Vector3(6f, 3.3f, 5f));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
