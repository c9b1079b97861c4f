using System.Numerics;
using Velk.Engine;
using Velk.Engine.Audio;
using Velk.Kit.Combat;

namespace Velk.Kit.Effects;

/// <summary>
/// Shows and sounds a gun's shots: the flash and tracers from the muzzle, a puff of what each pellet struck,
/// and the gun's clips. It sits on the gun's object (or below it) and draws into its scene's <see cref="EffectsBatch"/>.
/// A shotgun's pellets land together, so each impact clip plays at most once a frame.
/// </summary>
public sealed class GunEffects : Component
{
    // A shot lights the wall beside the shooter for a blink, and reads at night from across the camp.
    private const float FlashReach = 7f;
    private const float FlashStrength = 2.2f;
    private const float FlashSeconds = 0.07f;

    private static readonly Color flashColor = new(1f, 0.72f, 0.38f);

    private Gun? gun;
    private long surfaceSoundFrame = -1;
    private long bodySoundFrame = -1;

    /// <summary>Where flashes and tracers start; the shot's own origin when unset.</summary>
    public Transform? Muzzle { get; set; }

    public bool ShowTracers { get; set; } = true;

    public AudioClip? ShotClip { get; set; }

    public AudioClip? ImpactClip { get; set; }

    public AudioClip? BodyHitClip { get; set; }

    public AudioClip? EmptyClip { get; set; }

    public AudioClip? ReloadClip { get; set; }

    public float Volume { get; set; } = 1f;

    protected override void OnEnable()
    {
        gun = GetComponentInParent<Gun>();
        if (gun == null) return;
        gun.Fired += OnFired;
        gun.Traced += OnTraced;
        gun.EmptyClicked += OnEmptyClicked;
        gun.ReloadStarted += OnReloadStarted;
    }

    protected override void OnDisable()
    {
        if (gun == null) return;
        gun.Fired -= OnFired;
        gun.Traced -= OnTraced;
        gun.EmptyClicked -= OnEmptyClicked;
        gun.ReloadStarted -= OnReloadStarted;
        gun = null;
    }

    private Vector3 MuzzlePosition(Vector3 shotOrigin) => Muzzle != null ? Muzzle.Position : shotOrigin;

    private void OnFired(Gun source, Vector3 origin, Vector3 direction)
    {
        var muzzle = MuzzlePosition(origin);
        if (!source.IsMelee)
        {
            EffectsBatch.Of(Runtime)?.EmitMuzzleFlash(muzzle, direction);
            SceneLights.Of(Runtime)?.Flash(new PointLight(muzzle, flashColor, FlashReach, FlashStrength), FlashSeconds);
        }

        CombatSounds.PlayAt(Runtime.Platform.Audio, ShotClip, Volume, muzzle);
    }

    private void OnTraced(Gun source, ShotImpact impact)
    {
        var batch = EffectsBatch.Of(Runtime);
        if (ShowTracers && !source.IsMelee) batch?.EmitTracer(MuzzlePosition(impact.Origin), impact.Point, missed: impact.Kind == ImpactKind.None);
        var frame = Runtime.Time.FrameCount;
        switch (impact.Kind)
        {
            case ImpactKind.Surface:
                batch?.EmitImpact(impact.Point, impact.Normal, impact.Surface);
                if (surfaceSoundFrame == frame) break;
                surfaceSoundFrame = frame;
                CombatSounds.PlayAt(Runtime.Platform.Audio, ImpactClip, Volume, impact.Point);
                break;
            case ImpactKind.Body:
                batch?.EmitBlood(impact.Point, impact.Normal);
                if (bodySoundFrame == frame) break;
                bodySoundFrame = frame;
                CombatSounds.PlayAt(Runtime.Platform.Audio, BodyHitClip, Volume, impact.Point);
                break;
        }
    }

    private void OnEmptyClicked(Gun source) => CombatSounds.PlayAt(Runtime.Platform.Audio, EmptyClip, Volume, source.Transform.Position);

    private void OnReloadStarted(Gun source) => CombatSounds.PlayAt(Runtime.Platform.Audio, ReloadClip, Volume, source.Transform.Position);
}
