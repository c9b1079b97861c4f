using System.Globalization;
using Velk.Engine;
using Velk.Engine.Audio;

namespace Velk.Game.Tests.Audio;

/// <summary>The audio manager's object as a scene sets it up: four sources and a clip table whose clips are named by index.</summary>
internal static class AudioRig
{
    public static List<IAudioClipSource> Clips(int count = AudioManager.ClipCount) =>
        Enumerable.Range(0, count).Select(static IAudioClipSource (i) => new AudioClip(i.ToString(CultureInfo.InvariantCulture), 8000, 1, new float[800])).ToList();

    public static AudioManager CreateAudioManager(int clipCount = AudioManager.ClipCount)
    {
        var gameObject = new GameObject("Audio");
        var manager = new AudioManager
        {
            musicAudioSource = gameObject.AddComponent<AudioSource>(),
            environmentAudioSource1 = gameObject.AddComponent<AudioSource>(),
            environmentAudioSource2 = gameObject.AddComponent<AudioSource>(),
            uiAudioSource = gameObject.AddComponent<AudioSource>(),
            audioClips = Clips(clipCount),
        };
        gameObject.AddComponent(manager);
        return manager;
    }

    public static GameSettingsManager CreateSettings() => new GameObject("Settings").AddComponent<GameSettingsManager>();

    /// <summary>How loud a voice reaches the ear: its own gain under the listener gain.</summary>
    public static float Heard(RecordingAudioBackend backend, RecordingAudioBackend.Voice voice) => backend.ListenerGain * voice.Volume;
}
