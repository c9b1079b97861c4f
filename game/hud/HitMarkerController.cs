using System.Numerics;
using Velk.Engine;
using Velk.Packages.Tweening;

namespace Velk;

/// <summary>
/// The crosshair's answer to the player's hits: a short tick on every hit, a larger one of its own on a kill, each
/// popping out and fading in a moment of game time. A new hit restarts its tick rather than stacking another.
/// </summary>
public sealed class HitMarkerController : Component
{
    public const float HitSeconds = 0.25f;
    public const float KillSeconds = 0.55f;

#pragma warning disable CA1051 // Scene configuration.
    public Image? hitMarker;
    public Image? killMarker;
#pragma warning restore CA1051

    private Action<GameObject, bool> playerHitHandler = null!;
    private Marker hit;
    private Marker kill;

    public bool IsShowingHit => hit.IsShowing;

    public bool IsShowingKill => kill.IsShowing;

    public void PlayerHitCharacterHandler(GameObject character, bool killed)
    {
        if (killed) ShowKillMarker();
        else ShowHitMarker();
    }

    public void ShowHitMarker() => hit.Play(TweenSystem.Of(Runtime), hitMarker, pop: 1.35f, HitSeconds, Ease.InQuad);

    /// <summary>The kill mark takes the tick's place.</summary>
    public void ShowKillMarker()
    {
        hit.Clear(hitMarker);
        kill.Play(TweenSystem.Of(Runtime), killMarker, pop: 1.8f, KillSeconds, Ease.InCubic);
    }

    protected override void Awake()
    {
        playerHitHandler = PlayerHitCharacterHandler;
        if (hitMarker == null || killMarker == null) Logger.Error("HitMarkerController is missing its hit or kill marker; those hits show no mark.");
    }

    protected override void OnEnable() => EventManager.OnPlayerHitCharacter += playerHitHandler;

    protected override void OnDisable() => EventManager.OnPlayerHitCharacter -= playerHitHandler;

    protected override void Start()
    {
        hit.Clear(hitMarker);
        kill.Clear(killMarker);
    }

    /// <summary>One marker's running pop and fade.</summary>
    private struct Marker
    {
        private TweenHandle fade;
        private TweenHandle pop;

        public readonly bool IsShowing => fade.IsActive;

        public void Play(TweenSystem tweens, Image? image, float pop, float seconds, Ease fadeEase)
        {
            if (image == null) return;
            Clear(image);
            fade = tweens.Fade(image, 1f, 0f, seconds).SetEase(fadeEase);
            this.pop = tweens.Scale(image.RectTransform, new Vector2(pop), Vector2.One, seconds * 0.5f).SetEase(Ease.OutQuad);
        }

        public void Clear(Image? image)
        {
            fade.Kill();
            pop.Kill();
            if (image == null) return;
            image.Color = image.Color.WithAlpha(0f);
            image.RectTransform.Scale = Vector2.One;
        }
    }
}
