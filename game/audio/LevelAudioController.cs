using Velk.Engine;

namespace Velk;

/// <summary>Switches from the menu music to the level's music and ambience while the level is active.</summary>
public sealed class LevelAudioController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public bool isForestSoundActive;
    public bool isRainSoundActive;
#pragma warning restore CA1051

    protected override void OnEnable()
    {
        var audioManager = AudioManager.Instance;
        if (audioManager == null) return;
        audioManager.StopMainMusic();
        if (isForestSoundActive) audioManager.PlayForestEnvironmentSound();
        if (isRainSoundActive) audioManager.PlayRainEnvironmentSound();
        audioManager.PlayLevelMusic();
    }

    protected override void OnDisable()
    {
        var audioManager = AudioManager.Instance;
        if (audioManager == null) return;
        StopEnvironmentSounds(audioManager);
        audioManager.StopLevelMusic();
    }

    // Both loops, whatever the flags: a flag changed while the level ran must not leave a loop behind.
    private static void StopEnvironmentSounds(AudioManager audioManager)
    {
        audioManager.StopForestEnvironmentSound();
        audioManager.StopRainEnvironmentSound();
    }
}
