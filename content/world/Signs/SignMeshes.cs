using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World.Signs;

/// <summary>
/// Each sign shape as two low-poly meshes around its base at the origin: the frame (post, poles, rod or crate), merged
/// with the level's other props, and the face carrying the picture, drawn on its own so its texture can change.
/// A face's vertex colour is what shows when its picture is missing.
/// </summary>
public static class SignMeshes
{
    private static readonly Dictionary<SignShape, (Mesh Frame, Mesh Face)> cache = new();

    public static (Mesh Frame, Mesh Face) Get(SignShape shape)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(shape, out var entry))
            {
                entry = Build(shape);
                cache[shape] = entry;
            }

            return entry;
        }
    }

    private static (Mesh, Mesh) Build(SignShape shape)
    {
        var frame = new MeshBuilder();
        var face = new FaceBuilder();
        switch (shape)
        {
            case SignShape.RoadSign:
                frame.AddCylinder(Vector3.Zero, 0.05f, 2.6f, 6, Color.FromHex("#8A8F94"));
                frame.AddBox(new Vector3(0, 2.15f, 0), new Vector3(1.7f, 0.85f, 0.06f), Color.FromHex("#9AA0A6"));
                face.Front(new Vector3(0, 2.15f, 0.035f), 1.6f, 0.8f, Color.FromHex("#2F5D9E"));
                break;
            case SignShape.WallBanner:
                frame.AddBox(new Vector3(0, 2.42f, 0.05f), new Vector3(3.3f, 0.06f, 0.06f), Color.FromHex("#4A3527"));
                face.Front(new Vector3(0, 2.0f, 0.04f), 3f, 0.75f, Color.FromHex("#8E2B2B"));
                break;
            case SignShape.PoleBanner:
                frame.AddCylinder(new Vector3(-1.62f, 0, 0), 0.06f, 3.2f, 6, Color.FromHex("#6B5236"));
                frame.AddCylinder(new Vector3(1.62f, 0, 0), 0.06f, 3.2f, 6, Color.FromHex("#6B5236"));
                face.Front(new Vector3(0, 2.6f, 0.01f), 3f, 0.75f, Color.FromHex("#8E2B2B"));
                face.Back(new Vector3(0, 2.6f, -0.01f), 3f, 0.75f, Color.FromHex("#8E2B2B"));
                break;
            case SignShape.Crate:
                frame.AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex("#9C7440"));
                frame.AddBox(new Vector3(0, 1.22f, 0), new Vector3(1.26f, 0.06f, 1.26f), Color.FromHex("#6E5029"));
                face.Front(new Vector3(0, 0.6f, 0.605f), 1.1f, 1.1f, Color.FromHex("#8C6636"));
                face.Back(new Vector3(0, 0.6f, -0.605f), 1.1f, 1.1f, Color.FromHex("#8C6636"));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, null);
        }

        return (frame.Build(shape + " frame"), face.Build(shape + " face"));
    }

    /// <summary>Flat rectangles, each showing the whole picture the right way round from the side it faces.</summary>
    private sealed class FaceBuilder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Color> colors = [];
        private readonly List<Vector2> texCoords = [];
        private readonly List<int> indices = [];

        public void Front(Vector3 centre, float width, float height, Color color) => Add(centre, width, height, 1f, color);

        public void Back(Vector3 centre, float width, float height, Color color) => Add(centre, width, height, -1f, color);

        public Mesh Build(string name) =>
            new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray(), texCoords: texCoords.ToArray());

        // Seen from the side it faces, the corners run counter-clockwise from the bottom left, the picture's top at v = 0.
        private void Add(Vector3 centre, float width, float height, float facing, Color color)
        {
            var right = new Vector3(width * 0.5f * facing, 0, 0);
            var up = new Vector3(0, height * 0.5f, 0);
            var first = positions.Count;
            positions.Add(centre - right - up);
            positions.Add(centre + right - up);
            positions.Add(centre + right + up);
            positions.Add(centre - right + up);
            texCoords.Add(new Vector2(0, 1));
            texCoords.Add(new Vector2(1, 1));
            texCoords.Add(new Vector2(1, 0));
            texCoords.Add(new Vector2(0, 0));
            for (var i = 0; i < 4; i++)
            {
                normals.Add(new Vector3(0, 0, facing));
                colors.Add(color);
            }

            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
    }
}
