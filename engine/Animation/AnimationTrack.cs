using System.Numerics;

namespace Velk.Engine;

/// <summary>One animated property of a state; applied with the eased progress 0..1.</summary>
public abstract class AnimationTrack
{
    public abstract void Apply(GameObject target, float progress);
}

/// <summary>Fades the canvas group on the target; it stops taking pointers while invisible.</summary>
public sealed class FadeTrack(float from, float to) : AnimationTrack
{
    public override void Apply(GameObject target, float progress)
    {
        var group = target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
        group.Alpha = from + ((to - from) * progress);
        var visible = group.Alpha > 0.001f;
        group.BlocksRaycasts = visible;
        group.Interactable = visible;
    }
}

/// <summary>Moves the target's anchored position.</summary>
public sealed class SlideTrack(Vector2 from, Vector2 to) : AnimationTrack
{
    public override void Apply(GameObject target, float progress)
    {
        var rect = target.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = Vector2.Lerp(from, to, progress);
    }
}

/// <summary>Scales the target about its pivot.</summary>
public sealed class ScaleTrack(Vector2 from, Vector2 to) : AnimationTrack
{
    public override void Apply(GameObject target, float progress)
    {
        var rect = target.GetComponent<RectTransform>();
        if (rect != null) rect.Scale = Vector2.Lerp(from, to, progress);
    }
}

/// <summary>Tints the target's graphic.</summary>
public sealed class TintTrack(Color from, Color to) : AnimationTrack
{
    public override void Apply(GameObject target, float progress)
    {
        var graphic = target.GetComponent<Graphic>();
        if (graphic != null) graphic.Color = Color.Lerp(from, to, progress);
    }
}
