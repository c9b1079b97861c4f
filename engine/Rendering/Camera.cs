using System.Numerics;

namespace Velk.Engine;

/// <summary>A perspective view from its object's transform; the enabled camera with the highest depth draws the world.</summary>
public sealed class Camera : Component, IRuntimeRegistered
{
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 400f;

    public int Depth { get; set; }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, Near, Far);

    /// <summary>The world-space ray through a point of the screen given in 0..1 (origin top-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportRay(Vector2 viewport, float aspect)
    {
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var x = ((viewport.X * 2f) - 1f) * tanHalf * aspect;
        var y = (1f - (viewport.Y * 2f)) * tanHalf;
        var direction = Vector3.Normalize(Transform.Forward + (Transform.Right * x) + (Transform.Up * y));
        return (Transform.Position, direction);
    }

    void IRuntimeRegistered.Register(Runtime runtime) => runtime.Rendering.Add(this);

    void IRuntimeRegistered.Unregister(Runtime runtime) => runtime.Rendering.Remove(this);
}
