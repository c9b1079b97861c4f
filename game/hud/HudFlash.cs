using Velk.Engine;
using Velk.Packages.Tweening;

namespace Velk;

/// <summary>
/// The flash shared by the kill marker and the damage indicators: up to full opacity over one second, down to
/// nothing over four, the five seconds as a whole eased out-exponentially, so the mark is there almost at once
/// and most of its fade is over within the first second.
/// </summary>
public static class HudFlash
{
    public const float RiseSeconds = 1f;
    public const float FallSeconds = 4f;
    public const float Length = RiseSeconds + FallSeconds;

    /// <summary>The opacity <paramref name="timeline"/> seconds into the flash's eased timeline, for a flash that rose from <paramref name="from"/>.</summary>
    public static float Opacity(float from, float timeline)
    {
        if (timeline < RiseSeconds) return from + ((1f - from) * MathF.Max(timeline, 0f) / RiseSeconds);
        return 1f - Math.Clamp((timeline - RiseSeconds) / FallSeconds, 0f, 1f);
    }

    /// <summary>
    /// Runs the eased timeline on <paramref name="target"/> and hands it to <paramref name="setter"/>, which maps it
    /// through <see cref="Opacity"/>; the tween ends with the target.
    /// </summary>
    public static TweenHandle Play<T>(TweenSystem tweens, T target, Action<T, float> setter)
        where T : class => tweens.Float(target, 0f, Length, Length, setter).SetEase(Ease.OutExpo);
}
