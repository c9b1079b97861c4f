using System.Numerics;
using Velk.Engine;
using Velk.Packages.Tweening;

namespace Velk;

/// <summary>
/// Brings a panel in each time it shows: the whole panel fades in while its card grows to full size, then an
/// optional element keeps pulsing. On real time, since the end panels and the pause show while game time crawls.
/// </summary>
public sealed class PanelIntroAnimation : Component
{
    public const float FadeSeconds = 0.25f;
    public const float GrowSeconds = 0.45f;
    public const float StartScale = 0.86f;
    public const float PulseSeconds = 0.6f;
    public const float PulseScale = 1.06f;

#pragma warning disable CA1051 // Scene configuration.
    public CanvasGroup? group;
    public RectTransform? card;
    public RectTransform? pulse;
#pragma warning restore CA1051

    private TweenHandle fade;
    private TweenHandle grow;
    private TweenHandle beat;

    protected override void OnEnable()
    {
        var tweens = TweenSystem.Of(Runtime);
        if (group != null) fade = tweens.Fade(group, 0f, 1f, FadeSeconds).SetEase(Ease.OutQuad).SetRealTime();
        if (card != null) grow = tweens.Scale(card, new Vector2(StartScale), Vector2.One, GrowSeconds).SetEase(Ease.OutExpo).SetRealTime();
        if (pulse != null)
        {
            beat = tweens.Scale(pulse, Vector2.One, new Vector2(PulseScale), PulseSeconds)
                .SetEase(Ease.InOutQuad)
                .SetDelay(GrowSeconds)
                .SetLoops(TweenHandle.Forever, LoopMode.Yoyo)
                .SetRealTime();
        }
    }

    /// <summary>A panel hidden mid-way is whole the next time it shows.</summary>
    protected override void OnDisable()
    {
        fade.Kill(complete: true);
        grow.Kill(complete: true);
        beat.Kill();
        if (pulse != null) pulse.Scale = Vector2.One;
    }
}
