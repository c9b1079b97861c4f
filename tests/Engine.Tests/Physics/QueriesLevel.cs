/*
 * Boots a headless world and offers short ways to place named colliders in it and reach its
 * physics. The test classes own one instance each and must dispose it to release the world.
 */
using System.Numerics;

namespace Velk.Engine.Tests.Physics;

/// <summary>A booted empty world to place colliders in by hand, for the query tests.</summary>
internal sealed class QueriesLevel : IDisposable
{
    private readonly HeadlessWorld world = new();

    public QueriesLevel() => world.BootEmpty();

    public PhysicsWorld Physics => world.Runtime.Physics;

    /// <summary>
    /// Angles are in degrees; a yaw of 90 turns +X to -Z.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// A roll of 90 turns +X to +Y.
    /// </summary>
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    public T Add<T>(string name, T collider, Vector3 position, Quaternion? rotation = null, bool isStatic = true, Transform? parent = null)
        where T : Collider
    {
        var gameObject = new GameObject(name, parent);
        gameObject.Transform.Position = position;
        gameObject.Transform.Rotation = rotation ?? Quaternion.Identity;
        // Pose and static flag are set before the collider is attached, so it joins the object
        // with its final values.
        collider.IsStatic = isStatic;
        gameObject.AddComponent(collider);
        return collider;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool isStatic = true) =>
        Add(name, new BoxCollider { Size = size }, position, rotation, isStatic);

    public void Dispose() => world.Dispose();
}
