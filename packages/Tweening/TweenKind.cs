namespace Velk.Packages.Tweening;

/// <summary>What a record writes to, so applying a value is a switch rather than a delegate per property.</summary>
internal enum TweenKind
{
    Float,
    FloatOnTarget,
    TransformScale,
    RectScale,
    GroupAlpha,
    GraphicAlpha,
    Sequence,
}

internal enum TweenState
{
    Free,
    Running,
    Finished,
    Killed,
}
