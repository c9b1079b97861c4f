using System.Numerics;
using Velk.Engine;

namespace Velk;

/// <summary>Circles a point slowly, looking at it: the view of a level before anyone is in it.</summary>
public sealed class OrbitCameraController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public Vector3 center;
    public float radius = 40f;
    public float height = 14f;
    public float degreesPerSecond = 6f;
#pragma warning restore CA1051

    private float angle;

    protected override void LateUpdate()
    {
        angle += degreesPerSecond * Time.UnscaledDeltaTime * MathF.PI / 180f;
        Transform.Position = center + new Vector3(MathF.Cos(angle) * radius, height, MathF.Sin(angle) * radius);
        Transform.LookAt(center);
    }
}
