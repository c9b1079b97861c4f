using Velk.Engine;
using Velk.Packages.Tweening;

namespace Velk;

/// <summary>
/// A red edge round the screen that pulses with every hit on the player: the lower the player's health, the stronger
/// the pulse and the longer it takes to fade, so a player near death feels it. It clears when the mission is won.
/// </summary>
public sealed class DamageVignetteController : Component
{
    public const float RiseSeconds = 0.08f;

#pragma warning disable CA1051 // Scene configuration.
    public Image? vignetteImage;

    /// <summary>Peak opacity of a pulse at full health and near none.</summary>
    public float weakestPulse = 0.3f;
    public float strongestPulse = 0.9f;

    /// <summary>Seconds of game time a pulse takes to fade at full health and near none.</summary>
    public float shortestFade = 0.6f;
    public float longestFade = 1.6f;
#pragma warning restore CA1051

    private Action<GameObject> hitHandler = null!;
    private Action missionAccomplishedHandler = null!;
    private TweenHandle pulse;
    private float pulseFrom;
    private float pulsePeak;
    private float pulseFade;

    public float Opacity => vignetteImage?.Color.A ?? 0f;

    public bool IsPulsing => pulse.IsActive;

    /// <summary>How far the player's health has fallen, 0 … 1; a ratio that is no number counts as full health.</summary>
    public static float Hurt(float healthRatio) => healthRatio >= 1f || float.IsNaN(healthRatio) ? 0f : healthRatio <= 0f ? 1f : 1f - healthRatio;

    public float PeakFor(float healthRatio) => weakestPulse + ((strongestPulse - weakestPulse) * Hurt(healthRatio));

    public float FadeFor(float healthRatio) => shortestFade + ((longestFade - shortestFade) * Hurt(healthRatio));

    public void SuccesfullHitHandler(GameObject attacker) => Pulse(PlayerManager.Instance?.GetPlayerController()?.GetPlayerMaxHealthRatio() ?? 1f);

    /// <summary>Rises from where the last pulse has got to, never down to a weaker peak, then fades back to clear.</summary>
    public void Pulse(float healthRatio)
    {
        if (vignetteImage == null) return;
        pulse.Kill();
        pulseFrom = Opacity;
        pulsePeak = MathF.Max(pulseFrom, PeakFor(healthRatio));
        pulseFade = FadeFor(healthRatio);
        var length = RiseSeconds + pulseFade;

        // One tween over rise and fall rather than a sequence of two: a hit then takes nothing new from the pool.
        pulse = TweenSystem.Of(Runtime).Float(this, 0f, length, length, static (vignette, seconds) => vignette.ShowPulseAt(seconds));
    }

    public void Clear()
    {
        pulse.Kill();
        if (vignetteImage != null) vignetteImage.Color = vignetteImage.Color.WithAlpha(0f);
    }

    protected override void Awake()
    {
        hitHandler = SuccesfullHitHandler;
        missionAccomplishedHandler = Clear;
        if (vignetteImage == null) Logger.Error("DamageVignetteController has no image; hits on the player show no red edge.");
    }

    protected override void OnEnable()
    {
        EventManager.OnSuccesfullHit += hitHandler;
        EventManager.OnMissionAccomplished += missionAccomplishedHandler;
    }

    protected override void OnDisable()
    {
        EventManager.OnSuccesfullHit -= hitHandler;
        EventManager.OnMissionAccomplished -= missionAccomplishedHandler;
    }

    protected override void Start() => Clear();

    private void ShowPulseAt(float seconds)
    {
        var opacity = seconds < RiseSeconds
            ? pulseFrom + ((pulsePeak - pulseFrom) * Easing.Evaluate(Ease.OutQuad, seconds / RiseSeconds))
            : pulsePeak * (1f - Easing.Evaluate(Ease.InQuad, (seconds - RiseSeconds) / MathF.Max(pulseFade, 1e-3f)));
        if (vignetteImage != null) vignetteImage.Color = vignetteImage.Color.WithAlpha(Math.Clamp(opacity, 0f, 1f));
    }
}
