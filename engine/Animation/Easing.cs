namespace Velk.Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    OutBack,
    InCubic,
    InOutCubic,
    OutExpo,
}

public static class Easing
{
    /// <summary>Eased progress for <paramref name="t"/> in 0..1; outside that, and for NaN, the nearer end (NaN counts as the start).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = t >= 1f ? 1f : t > 0f ? t : 0f;
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - ((1 - t) * (1 - t)),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2),
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.OutBack => 1 + (2.70158f * MathF.Pow(t - 1, 3)) + (1.70158f * MathF.Pow(t - 1, 2)),
            Ease.InCubic => t * t * t,
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),

            // The curve never quite reaches 1 on its own, so the end is pinned.
            Ease.OutExpo => t >= 1f ? 1f : 1 - MathF.Pow(2, -10 * t),
            _ => t,
        };
    }
}
