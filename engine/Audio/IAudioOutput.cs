namespace Velk.Engine.Audio;

/// <summary>A sound device fed from the mixer: it pulls as many frames as it has room for.</summary>
public interface IAudioOutput
{
    /// <summary>Called once per frame from the frame loop.</summary>
    void Pump(AudioMixer mixer);
}
