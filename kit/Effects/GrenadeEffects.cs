using System.Numerics;
using Velk.Engine;
using Velk.Engine.Audio;
using Velk.Kit.Combat;

namespace Velk.Kit.Effects;

/// <summary>The fireball and the bang of the grenade on this object.</summary>
public sealed class GrenadeEffects : Component
{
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
        EffectsBatch.Of(Runtime)?.EmitExplosion(centre, source.BlastRadius);
        CombatSounds.PlayAt(Runtime.Platform.Audio, ExplosionClip, Volume, centre);
    }
}
