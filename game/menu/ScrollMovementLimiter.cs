using Velk.Engine;

namespace Velk;

/// <summary>
/// Keeps a vertical list inside fixed bounds whatever its scroll view does: after every frame's drags and coasting the content's top inset (how
/// far its top edge sits below its anchor, in canvas units) is held between <see cref="minTop"/> and <see cref="maxTop"/>.
/// </summary>
public sealed class ScrollMovementLimiter : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public float minTop;
    public float maxTop;
#pragma warning restore CA1051

    private RectTransform? content;

    /// <summary>After the scroll view's own coasting and springing, so what is drawn is always within bounds.</summary>
    public override int ExecutionOrder => 100;

    /// <summary>The content's top inset as the limiter reads and writes it.</summary>
    public static float TopInset(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.AnchoredPosition.Y - (rect.SizeDelta.Y * rect.Pivot.Y);
    }

    protected override void Start()
    {
        content = GetComponent<ScrollRect>()?.Content;
        if (content == null) Logger.Warning($"The scroll limit on '{Name}' finds no scroll view with a content on its object; nothing is held.");
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        var top = TopInset(content);
        if (top > maxTop) SetTop(maxTop);
        else if (top < minTop) SetTop(minTop);
    }

    /// <summary>Moves only the vertical position; the size stays.</summary>
    private void SetTop(float top)
    {
        var position = content!.AnchoredPosition;
        content.AnchoredPosition = position with { Y = top + (content.SizeDelta.Y * content.Pivot.Y) };
    }
}
