using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World.Signs;

/// <summary>
/// Puts a sign into a level: its face as a renderer of its own that follows the language, its frame handed back to be
/// merged with the other props. A sign gets no collider and no surface, so shots, bots and paths see the level as before.
/// </summary>
public static class SignProps
{
    public const SignShape DefaultShape = SignShape.RoadSign;

    /// <summary>Builds the face under <paramref name="parent"/> and returns the frame to merge; a design that is unknown or does not fit the shape leaves the face plain.</summary>
    public static Mesh Place(PropPlacement placement, Matrix4x4 world, Transform parent)
    {
        var shape = placement.Shape ?? DefaultShape;
        var (frame, face) = SignMeshes.Get(shape);
        var design = SignDesigns.Find(placement.Texture);
        var sign = new GameObject("Sign " + (placement.Texture ?? shape.ToString()), parent);
        Matrix4x4.Decompose(world, out var scale, out var rotation, out var position);
        sign.Transform.LocalPosition = position;
        sign.Transform.LocalRotation = rotation;
        sign.Transform.LocalScale = scale;
        var renderer = sign.AddComponent<MeshRenderer>();
        renderer.Mesh = face;
        renderer.Material = new Material { Name = sign.Name };
        if (design != null && design.Fits(shape)) sign.AddComponent<ModelLanguageTextureController>().Hold(design.TurkishTexture, design.InternationalTexture);
        return frame;
    }
}
