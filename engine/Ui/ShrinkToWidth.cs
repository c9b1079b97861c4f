using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// A row stretched across its parent that is never laid out narrower than <see cref="MinimumWidth"/>: in a narrower
/// parent it keeps that width and is scaled down uniformly to fill the parent, so its parts keep their spacing instead
/// of running into each other; in a wider one it simply spans it. Stretch it over its parent, pivot in the middle.
/// </summary>
public sealed class ShrinkToWidth : Component
{
    public float MinimumWidth { get; set; }

    /// <summary>The scale it settled on in the last frame.</summary>
    public float Factor { get; private set; } = 1f;

    protected override void LateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (rect == null || parent == null) return;
        var room = parent.Rect.Width;
        if (room <= 0f || MinimumWidth <= 0f) return;
        Factor = MathF.Min(1f, room / MinimumWidth);
        rect.SizeDelta = new Vector2((room / Factor) - room, rect.SizeDelta.Y);
        rect.Scale = new Vector2(Factor);
    }
}
