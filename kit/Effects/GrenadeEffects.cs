using System.Numerics;
using Velk.Engine;
using Velk.Engine.Audio;
using Velk.Kit.Combat;

namespace Velk.Kit.Effects;

/// <summary>The fireball, the scorch mark and the bang of the grenade on this object.</summary>
public sealed class GrenadeEffects : Component
{
    // A blast higher than this above anything solid leaves no mark.
    private const float ScorchReach = 2f;

    // The fireball lights the ground well past its blast for a moment.
    private const float GlowReachPerBlast = 3f;
    private const float GlowStrength = 3.5f;
    private const float GlowSeconds = 0.4f;

    private static readonly Color glowColor = new(1f, 0.6f, 0.25f);

    private Grenade? grenade;

    public AudioClip? ExplosionClip { get; set; }

    public float Volume { get; set; } = 1f;

    protected override void OnEnable()
    {
        grenade = GetComponent<Grenade>();
        if (grenade != null) grenade.Exploded += OnExploded;
    }

    protected override void OnDisable()
    {
        if (grenade != null) grenade.Exploded -= OnExploded;
        grenade = null;
    }

    private void OnExploded(Grenade source, Vector3 centre)
    {
        var batch = EffectsBatch.Of(Runtime);
        if (batch != null)
        {
            var filter = new QueryFilter { IgnoreRoot = source.Transform };
            var onGround = Runtime.Physics.Raycast(centre + (Vector3.UnitY * 0.3f), -Vector3.UnitY, ScorchReach, out var below, filter);
            if (onGround) batch.EmitScorch(below.Point, below.Normal, source.BlastRadius);
            batch.EmitExplosion(centre, source.BlastRadius, onGround ? below.Point.Y : float.NegativeInfinity);
        }

        SceneLights.Of(Runtime)?.Flash(new PointLight(centre + Vector3.UnitY, glowColor, source.BlastRadius * GlowReachPerBlast, GlowStrength), GlowSeconds);
        CombatSounds.PlayAt(Runtime.Platform.Audio, ExplosionClip, Volume, centre);
    }
}
