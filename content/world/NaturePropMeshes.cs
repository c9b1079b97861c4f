using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World;

/// <summary>
/// The landscape props: a shallow stretch of river and a footbridge over it, palms, bare and snow-laden trees and a rock outcrop. The
/// river's collider is lower than a step, so it is waded through and no obstacle to the navigation; the bridge's
/// deck is one step up, and its rails are only drawn, so nobody snags on them.
/// </summary>
internal static class NaturePropMeshes
{
    public static (Mesh, Vector3, Vector3) Build(PropKind kind, MeshBuilder b)
    {
        switch (kind)
        {
            case PropKind.Water:
                b.AddBox(new Vector3(0, 0.04f, 0), new Vector3(10f, 0.08f, 6f), Color.FromHex("#3C6478"));
                b.AddBox(new Vector3(0, 0.05f, 0), new Vector3(10f, 0.08f, 2.4f), Color.FromHex("#4A7890"));
                b.AddBox(new Vector3(0, 0.03f, 3.3f), new Vector3(10f, 0.06f, 0.8f), Color.FromHex("#5E5340"));
                b.AddBox(new Vector3(0, 0.03f, -3.3f), new Vector3(10f, 0.06f, 0.8f), Color.FromHex("#5E5340"));
                return (b.Build("Water"), new Vector3(0, 0.03f, 0), new Vector3(10f, 0.06f, 7.4f));
            case PropKind.Palm:
                for (var i = 0; i < 4; i++)
                {
                    var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.08f * i);
                    b.AddCylinder(new Vector3(0.25f * i * i * 0.3f, i * 1.2f, 0), 0.2f - (i * 0.02f), 1.25f, 6, Color.FromHex(i % 2 == 0 ? "#8A6E4B" : "#7C6243"), lean);
                }

                var crown = new Vector3(0.75f, 4.8f, 0);
                // Drooping fronds would sway least at their tips by height; the crown moves as one instead.
                b.Swaying(0f, 9f);
                for (var i = 0; i < 7; i++)
                {
                    var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.Tau / 7f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f);
                    b.AddBox(crown + Vector3.Transform(new Vector3(1.3f, 0, 0), turn), new Vector3(2.8f, 0.06f, 0.6f), Color.FromHex(i % 2 == 0 ? "#4F7A34" : "#5C8A3F"), turn);
                }

                return (b.Build("Palm"), new Vector3(0.3f, 2f, 0), new Vector3(0.6f, 4f, 0.6f));
            case PropKind.BareTree:
                b.AddCylinder(Vector3.Zero, 0.24f, 3.2f, 6, Color.FromHex("#4E4036"));

                // Bare branches are stiff: they bend a little at their tips.
                b.Swaying(1.6f, 6f);
                (float Yaw, float Tilt, float Height, float Length)[] branches = [(0.3f, 0.7f, 2.0f, 1.8f), (2.4f, 0.8f, 2.5f, 1.5f), (4.3f, 0.6f, 2.9f, 1.6f), (1.4f, 0.4f, 3.1f, 1.2f), (5.4f, 0.9f, 1.6f, 1.3f)];
                foreach (var (yaw, tilt, height, length) in branches)
                {
                    var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
                    b.AddCylinder(new Vector3(0, height, 0), 0.08f, length, 5, Color.FromHex("#574839"), turn);
                }

                return (b.Build("BareTree"), new Vector3(0, 1.6f, 0), new Vector3(0.5f, 3.2f, 0.5f));
            case PropKind.SnowPine:
                b.AddCylinder(Vector3.Zero, 0.2f, 1.2f, 6, Color.FromHex("#57402D"));

                // Laden with snow the boughs sway less than a bare pine's.
                b.Swaying(1.0f, 6f);
                b.AddCone(new Vector3(0, 1.0f, 0), 1.6f, 2.4f, 7, Color.FromHex("#2B4A35"));
                b.AddCone(new Vector3(0, 1.9f, 0), 1.0f, 1.5f, 7, Color.FromHex("#EEF2F5"));
                b.AddCone(new Vector3(0, 2.4f, 0), 1.2f, 2.0f, 7, Color.FromHex("#30553B"));
                b.AddCone(new Vector3(0, 3.2f, 0), 0.75f, 1.2f, 7, Color.FromHex("#E6ECF0"));
                b.AddCone(new Vector3(0, 3.6f, 0), 0.8f, 1.6f, 7, Color.FromHex("#F4F7F9"));
                return (b.Build("SnowPine"), new Vector3(0, 1.0f, 0), new Vector3(0.5f, 2.0f, 0.5f));
            case PropKind.Cliff:
                b.AddSphere(new Vector3(-1.4f, 1.2f, 0), 2.0f, Color.FromHex("#6F6B63"), 0);
                b.AddSphere(new Vector3(1.2f, 1.5f, 0.3f), 2.1f, Color.FromHex("#77736A"), 0);
                b.AddSphere(new Vector3(0.2f, 2.6f, -0.2f), 1.5f, Color.FromHex("#817D73"), 0);
                b.AddSphere(new Vector3(2.6f, 0.6f, 1.0f), 1.0f, Color.FromHex("#66625B"), 0);
                return (b.Build("Cliff"), new Vector3(0, 1.7f, 0), new Vector3(6f, 3.4f, 4f));
            case PropKind.Bridge:
                b.AddBox(new Vector3(0, 0.15f, 0), new Vector3(3.2f, 0.3f, 9f), Color.FromHex("#7A5C3E"));
                for (var i = 0; i < 9; i++) b.AddBox(new Vector3(0, 0.31f, -4f + i), new Vector3(3.2f, 0.03f, 0.12f), Color.FromHex("#5E4630"));
                foreach (var x in new[] { -1.5f, 1.5f })
                {
                    for (var i = 0; i < 4; i++) b.AddBox(new Vector3(x, 0.75f, -4.2f + (i * 2.8f)), new Vector3(0.14f, 0.9f, 0.14f), Color.FromHex("#5E4630"));
                    b.AddBox(new Vector3(x, 1.15f, 0), new Vector3(0.1f, 0.1f, 9f), Color.FromHex("#6B5236"));
                }

                return (b.Build("Bridge"), new Vector3(0, 0.15f, 0), new Vector3(3.2f, 0.3f, 9f));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
