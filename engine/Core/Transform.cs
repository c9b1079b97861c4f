/*
 * Stores a local pose and derives the world matrix and rotation from it on demand. Setters change
 * local values and call MarkDirty, which flags this transform and those below it; a world read
 * calls Refresh, which first refreshes the parents it needs. A clean transform therefore has clean
 * ancestors, and a dirty one has only dirty descendants. Code that changes a local field or the
 * parent link must call MarkDirty to keep that true.
 */
using System.Numerics;

namespace Velk.Engine;

/// <summary>Position, rotation and scale relative to the parent; world values are cached until something above changes.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    /// <summary>
    /// The first of the moving colliders on this object, told when it moves. Only a clean transform tells: the
    /// physics reads the pose as it re-bins them, which cleans it, so every move after that is heard.
    /// </summary>
    internal Collider? firstMovingCollider;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized so that the rotation matrix adds no scale and Quaternion.Inverse gives
            // the true opposite turn.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }

            // Takes the world point into the parent's space, which needs an invertible parent
            // matrix, so no zero scale. With an unrotated parent at (10, 0, 0) and scale 2, world
            // (14, 0, 0) becomes local (2, 0, 0).
            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            // Undoes Refresh's Parent.Rotation * localRotation: under a parent turned 90 degrees
            // about Y, a world turn of 120 degrees about Y is stored as 30.
            LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name) return child;
        }

        return null;
    }

    /// <summary>
    /// Depth-first, so a match under the first child wins over a second direct child of the same
    /// name.
    /// </summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }

        return null;
    }

    /// <summary>
    /// Counts a transform as a child of itself; SetParent relies on that to refuse a transform as
    /// its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other) return true;
        }

        return false;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>
    /// Applies rotation only, so unlike TransformPoint it ignores position and scale and keeps the
    /// vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        // A target closer than about 0.00001 units gives no usable direction, so the rotation
        // stays as it is.
        if (direction.LengthSquared() < 1e-10f) return;
        Rotation = LookRotation(direction, up);
    }

    /// <summary>Rotation whose forward (-Z) points along <paramref name="direction"/>.</summary>
    public static Quaternion LookRotation(Vector3 direction, Vector3 up)
    {
        var forward = Vector3.Normalize(direction);
        // Within about 0.8 degrees of parallel, up cannot fix the roll. Looking along +Y with up
        // +Y therefore uses +Z as up.
        if (MathF.Abs(Vector3.Dot(forward, Vector3.Normalize(up))) > 0.9999f) up = Vector3.UnitZ;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, forward, up);
        // A view matrix maps world to camera space, so its inverse holds the rotation wanted here.
        Matrix4x4.Invert(view, out var world);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world pose stays where it was.</summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent.GameObject.Name}'.");
        // Read before the links change, since afterwards they would reflect the new parent.
        // Reading Position also cleans this transform, so the next MarkDirty reaches the colliders
        // and children.
        var position = Position;
        var rotation = Rotation;
        var wasActive = GameObject.ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        // Only position and rotation are kept; the local scale now applies under the new parent.
        // Without keepWorld, local (1, 0, 0) under an unrotated, unscaled parent at (10, 0, 0)
        // lands at world (11, 0, 0).
        if (keepWorld)
        {
            Position = position;
            Rotation = rotation;
        }

        MarkDirty();
        GameObject.OnParentChanged(wasActive);
    }

    internal void DetachFromParentSilently()
    {
        Parent?.children.Remove(this);
        Parent = null;
        MarkDirty();
    }

    /// <summary>
    /// Does not leave an earlier parent's child list, so the transform must have no parent yet.
    /// Unlike SetParent, it has no cycle check and does not call OnParentChanged.
    /// </summary>
    internal void AttachSilently(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Everything below a dirty transform is already dirty, so stopping here loses nothing and
        // makes repeated moves between reads cheap.
        if (worldDirty) return;
        worldDirty = true;
        for (var collider = firstMovingCollider; collider != null; collider = collider.NextMovingOnTransform) collider.ShapeChanged();
        foreach (var child in children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        // System.Numerics applies the left matrix first: scale, then rotation, then translation.
        // With scale 2, no rotation and position (3, 0, 0), local point (1, 0, 0) maps to (5, 0,
        // 0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.WorldMatrix;
            // Rotation is combined separately because a matrix that includes scale cannot be read
            // back reliably as a rotation.
            worldRotation = Parent.Rotation * localRotation;
        }

        worldDirty = false;
    }
}
