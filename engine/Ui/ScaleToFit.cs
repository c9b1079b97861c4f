using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// Scales its rectangle, laid out at its own fixed size, uniformly so that it fits inside its parent's rectangle:
/// a screen designed for the reference canvas keeps its proportions on the larger and smaller canvases the
/// player's UI scale gives. Centre it on its parent, pivot in the middle, to keep it centred.
/// </summary>
public sealed class ScaleToFit : Component
{
    /// <summary>Whether it may grow past its design size in a larger parent; a modal card only shrinks.</summary>
    public bool Grows { get; set; } = true;

    /// <summary>The scale it settled on in the last frame.</summary>
    public float Factor { get; private set; } = 1f;

    protected override void LateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (rect == null || parent == null) return;
        var design = rect.SizeDelta;
        var room = parent.Rect.Size;
        if (design.X <= 0f || design.Y <= 0f || room.X <= 0f || room.Y <= 0f) return;
        Factor = MathF.Min(room.X / design.X, room.Y / design.Y);
        if (!Grows) Factor = MathF.Min(Factor, 1f);
        rect.Scale = new Vector2(Factor);
    }
}
