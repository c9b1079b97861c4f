using System.Numerics;

namespace Velk.Engine;

/// <summary>A collision shape. Static colliders make up the level; triggers report who enters and leaves them.</summary>
public abstract class Collider : Component, IRuntimeRegistered
{
    private int layer;

    public bool IsTrigger { get; set; }

    /// <summary>Level geometry that never moves; it neither enters triggers nor gets rebuilt.</summary>
    public bool IsStatic { get; set; }

    /// <summary>The collision layer, 0 to 31, that query filters select by mask.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    public abstract Bounds WorldBounds { get; }

    /// <summary>Whether a sphere touches the shape; the default uses the bounds.</summary>
    public virtual bool OverlapsSphere(Vector3 center, float radius)
    {
        var closest = WorldBounds.ClosestPoint(center);
        return Vector3.DistanceSquared(closest, center) <= radius * radius;
    }

    public virtual bool Overlaps(Collider other) => WorldBounds.Intersects(other.WorldBounds);

    void IRuntimeRegistered.Register(Runtime runtime) => runtime.Physics.Add(this);

    void IRuntimeRegistered.Unregister(Runtime runtime) => runtime.Physics.Remove(this);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds WorldBounds => Bounds.Transformed(Center, Size, Transform.WorldMatrix);
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public override Bounds WorldBounds => Bounds.FromCenterSize(WorldCenter, new Vector3(Radius * 2));

    public override bool Overlaps(Collider other) => other.OverlapsSphere(WorldCenter, Radius);

    public override bool OverlapsSphere(Vector3 center, float radius)
    {
        var reach = Radius + radius;
        return Vector3.DistanceSquared(WorldCenter, center) <= reach * reach;
    }
}

/// <summary>An upright capsule, the shape of a character.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; } = new(0, 0.9f, 0);

    public float Radius { get; set; } = 0.35f;

    public float Height { get; set; } = 1.8f;

    public override Bounds WorldBounds
    {
        get
        {
            var center = Transform.TransformPoint(Center);
            return Bounds.FromCenterSize(center, new Vector3(Radius * 2, MathF.Max(Height, Radius * 2), Radius * 2));
        }
    }

    public override bool OverlapsSphere(Vector3 center, float radius)
    {
        var c = Transform.TransformPoint(Center);
        var halfSegment = MathF.Max(0, (Height * 0.5f) - Radius);
        var y = Math.Clamp(center.Y, c.Y - halfSegment, c.Y + halfSegment);
        var reach = Radius + radius;
        return Vector3.DistanceSquared(new Vector3(c.X, y, c.Z), center) <= reach * reach;
    }

    public override bool Overlaps(Collider other)
    {
        if (other is SphereCollider sphere) return OverlapsSphere(sphere.WorldCenter, sphere.Radius);
        return base.Overlaps(other);
    }
}
