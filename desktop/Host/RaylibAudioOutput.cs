using Raylib_cs;
using Velk.Engine;
using Velk.Engine.Audio;

namespace Velk.Desktop.Host;

/// <summary>
/// One Raylib audio stream fed from the mixer. Raylib double-buffers the stream; each half that the
/// device has played is refilled with the next mixed frames, so loops stay seamless across halves.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per half of the stream: about 46 ms, enough to ride out a slow frame.</summary>
    public const int FramesPerBuffer = 2048;

    private readonly float[] buffer = new float[FramesPerBuffer * 2];
    private AudioStream stream;
    private bool open;

    private RaylibAudioOutput(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    /// <summary>Opens the default device, or logs why not and gives null so the caller stays silent.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device could be opened; the game runs without sound.");
                return null;
            }

            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            var stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Warning("The audio device refused a stereo stream; the game runs without sound.");
                return null;
            }

            // Raylib pans every stream with its own law, which leaves 0.6875 of each channel at the centre;
            // the mixer has already panned, so the stream is turned up to pass the mix through unchanged.
            Raylib.SetAudioStreamVolume(stream, 1f / 0.6875f);
            Raylib.PlayAudioStream(stream);
            Log.Info($"Audio device opened: {SampleRate} Hz stereo.");
            return new RaylibAudioOutput(stream);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio is unavailable ({exception.Message}); the game runs without sound.");
            return null;
        }
    }

    public unsafe void Pump(AudioMixer mixer)
    {
        if (!open) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Mix(buffer);
            fixed (float* samples = buffer) Raylib.UpdateAudioStream(stream, samples, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        stream = default;
        Raylib.CloseAudioDevice();
    }
}
