using Velk.Engine;
using Velk.Engine.Audio;

namespace Velk;

/// <summary>Plays the target-hit sound of the training course, from the start on every hit.</summary>
public sealed class DummyTargetSFXController : Component
{
    private AudioSource? audioData;

    public void PlayTargetHitSound() => audioData?.Play();

    protected override void OnEnable() => EventManager.OnDummyTargetHit += PlayTargetHitSound;

    protected override void Start()
    {
        audioData = GetComponent<AudioSource>();
        if (audioData == null) Logger.Error($"DummyTargetSFXController on '{Name}' has no AudioSource beside it; target hits stay silent.");
    }

    protected override void OnDisable() => EventManager.OnDummyTargetHit -= PlayTargetHitSound;
}
