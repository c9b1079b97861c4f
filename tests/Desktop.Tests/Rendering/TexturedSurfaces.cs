using System.Numerics;
using Velk.Desktop.Rendering;
using Velk.Engine;
using Color = Velk.Engine.Color;
using Material = Velk.Engine.Material;
using Mesh = Velk.Engine.Mesh;
using Texture = Velk.Engine.Texture;

namespace Velk.Desktop.Tests.Rendering;

/// <summary>
/// A surface drawn through the textured build of the world shader: a one-colour picture over black vertex colours,
/// so a frame that fell back to the colours shows black where the picture should be.
/// </summary>
internal static class TexturedSurfaces
{
    private const string PictureName = "plain test picture";

    public static MeshRenderer Add(RenderHarness harness, Mesh mesh, Color color, Vector3 position)
    {
        var pictures = new TexturePictures();
        pictures.Add(PictureName, new SignImage(1, 1, [Byte(color.R), Byte(color.G), Byte(color.B), 255]));
        harness.Renderer.Pictures = pictures;
        var black = new Color[mesh.VertexCount];
        Array.Fill(black, Color.Black);
        var textured = new Mesh(mesh.Name, mesh.Positions, mesh.Normals, black, mesh.Indices, texCoords: new Vector2[mesh.VertexCount]);
        return harness.AddMesh(textured, position, new Material { Texture = new Texture(PictureName) });
    }

    private static byte Byte(float channel) => (byte)Math.Clamp((channel * 255f) + 0.5f, 0f, 255f);
}
