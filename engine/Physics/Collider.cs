using System.Numerics;

namespace Velk.Engine;

/// <summary>A collision shape. Static colliders make up the level; triggers report who enters and leaves them.</summary>
public abstract class Collider : Component, IRuntimeRegistered
{
    private int layer;

    // Only the engine's shapes: each tells the moving grid when its size changes.
    private protected Collider()
    {
    }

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

    /// <summary>The moving grid that holds this collider, and its slot there; null while static or unregistered.</summary>
    internal MovingGrid? Grid { get; set; }

    internal int Slot { get; set; } = -1;

    /// <summary>The next moving collider on the same object, linked from <see cref="Transform"/>.</summary>
    internal Collider? NextMovingOnTransform { get; set; }

    void IRuntimeRegistered.Register(Runtime runtime) => runtime.Physics.Add(this);

    void IRuntimeRegistered.Unregister(Runtime runtime) => runtime.Physics.Remove(this);

    internal override void ResetEngineState()
    {
        Grid = null;
        Slot = -1;
        NextMovingOnTransform = null;
    }

    /// <summary>The pose or the size changed: a moving collider is re-binned before the next query.</summary>
    internal void ShapeChanged() => Grid?.MarkDirty(Slot);
}

public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    public override Bounds WorldBounds => Bounds.Transformed(Center, Size, Transform.WorldMatrix);
}

public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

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
    private Vector3 center = new(0, 0.9f, 0);
    private float radius = 0.35f;
    private float height = 1.8f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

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
