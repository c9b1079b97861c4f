/*
 * Assembles each vehicle or harbour prop from coloured boxes and cylinders in the caller's
 * builder, standing on y = 0. Build returns the finished mesh with the centre and full size of a
 * simple box around its main bulk. It never clears the builder, so pass one that holds nothing
 * else.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World;

/// <summary>The vehicle and harbour props: a patrol jeep, a shipping container and a dockside crane.</summary>
internal static class VehiclePropMeshes
{
    public static (Mesh, Vector3, Vector3) Build(PropKind kind, MeshBuilder b)
    {
        switch (kind)
        {
            case PropKind.Jeep:
                b.AddBox(new Vector3(0, 0.85f, -0.3f), new Vector3(1.8f, 0.7f, 2.6f), Color.FromHex("#5A6440"));
                b.AddBox(new Vector3(0, 0.8f, 1.4f), new Vector3(1.7f, 0.6f, 1.0f), Color.FromHex("#535C3B"));
                // The negative turn about X leans the top of the pane back towards -Z, as the
                // jeep's front is at +Z.
                b.AddBox(new Vector3(0, 1.45f, 0.85f), new Vector3(1.7f, 0.55f, 0.06f), Color.FromHex("#26323A"), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
                b.AddBox(new Vector3(0, 1.4f, -0.9f), new Vector3(1.6f, 0.12f, 0.12f), Color.FromHex("#3A4029"));
                b.AddCylinder(new Vector3(0, 0.8f, -1.65f), 0.35f, 0.25f, 8, Color.FromHex("#1E1E1E"), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2));
                foreach (var z in new[] { -1.1f, 1.3f })
                {
                    foreach (var x in new[] { -0.95f, 0.95f })
                    {
                        // Cylinders stand along Y, so a quarter turn about Z lays the axle across
                        // the jeep; the centre height equals the radius, 0.38, so the tyre just
                        // touches the ground.
                        b.AddCylinder(new Vector3(x, 0.38f, z), 0.38f, 0.3f, 8, Color.FromHex("#1E1E1E"), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                    }
                }

                return (b.Build("Jeep"), new Vector3(0, 0.85f, 0), new Vector3(1.9f, 1.7f, 3.7f));
            case PropKind.Container:
                b.AddBox(new Vector3(0, 1.3f, 0), new Vector3(2.45f, 2.6f, 6f), Color.FromHex("#8E4630"));
                for (var i = 0; i < 7; i++)
                {
                    // Seven ribs run from z = -2.7 to -2.7 + 6 * 0.9 = 2.7, each standing 0.05
                    // proud of both side walls.
                    var z = -2.7f + (i * 0.9f);
                    b.AddBox(new Vector3(0, 1.3f, z), new Vector3(2.55f, 2.4f, 0.12f), Color.FromHex("#7A3C29"));
                }

                b.AddBox(new Vector3(0, 1.3f, 3.02f), new Vector3(2.3f, 2.4f, 0.05f), Color.FromHex("#6E3624"));
                b.AddBox(new Vector3(0, 2.62f, 0), new Vector3(2.5f, 0.06f, 6.05f), Color.FromHex("#9C5038"));
                return (b.Build("Container"), new Vector3(0, 1.3f, 0), new Vector3(2.55f, 2.6f, 6.05f));
            case PropKind.Crane:
                b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(3f, 1f, 3f), Color.FromHex("#8A8780"));
                b.AddBox(new Vector3(0, 7.5f, 0), new Vector3(1.2f, 13f, 1.2f), Color.FromHex("#C9A227"));
                b.AddBox(new Vector3(0, 14.3f, 0), new Vector3(1.8f, 1.6f, 1.8f), Color.FromHex("#B8921F"));
                b.AddBox(new Vector3(4f, 15.4f, 0), new Vector3(16f, 0.6f, 0.8f), Color.FromHex("#C9A227"));
                b.AddBox(new Vector3(-3.4f, 14.8f, 0), new Vector3(1.6f, 1.2f, 1.4f), Color.FromHex("#6E6C66"));
                // Spans y = 9.6 to 15.2, overlapping the jib above and the block below so no gap
                // shows.
                b.AddBox(new Vector3(10f, 12.4f, 0), new Vector3(0.06f, 5.6f, 0.06f), Color.FromHex("#2A2A2A"));
                b.AddBox(new Vector3(10f, 9.5f, 0), new Vector3(0.6f, 0.4f, 0.6f), Color.FromHex("#3A3A3A"));
                // The box covers the base and mast up to y = 14; the jib, reaching x = 12, and its
                // hanging load stay outside it.
                return (b.Build("Crane"), new Vector3(0, 7f, 0), new Vector3(3f, 14f, 3f));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
