namespace Velk.Packages.Tweening;

/// <summary>How a looping tween begins its next play.</summary>
public enum LoopMode
{
    /// <summary>Every play runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Plays alternate direction: there, back, there…</summary>
    Yoyo,
}
