using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// Places a UI object inside its parent's rectangle by anchors (fractions of the parent, origin top-left),
/// a pivot, an offset and a size change, the way a phone UI is laid out on a reference canvas.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span; the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Visual scale about the pivot, inherited by the children (pop and press animations).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>The laid-out rectangle in canvas units, refreshed every frame before input and drawing.</summary>
    public Rect Rect { get; internal set; }

    public Vector2 Size => Rect.Size;

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>A fixed size at an anchor point of the parent (0..1 each way), offset from it.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    internal static Rect Layout(Rect parent, RectTransform rect)
    {
        var anchorMin = parent.Min + (rect.AnchorMin * parent.Size);
        var anchorMax = parent.Min + (rect.AnchorMax * parent.Size);
        var size = anchorMax - anchorMin + rect.SizeDelta;
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, rect.Pivot) + rect.AnchoredPosition;
        var min = pivotPoint - (size * rect.Pivot);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
