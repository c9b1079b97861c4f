using System.Numerics;
using Velk.Engine;
using Velk.Engine.Audio;

namespace Velk.Kit.Effects;

/// <summary>Plays combat one-shots where they happen when the sound device places sounds in the world, centred otherwise.</summary>
public static class CombatSounds
{
    public static void PlayAt(IAudioBackend audio, AudioClip? clip, float volume, Vector3 position)
    {
        if (clip == null || volume <= 0) return;
        if (audio is MixerAudioBackend mixer) mixer.PlayOneShotAt(clip, volume, position);
        else audio.PlayOneShot(clip, volume, 0f);
    }
}
