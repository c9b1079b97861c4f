namespace Velk.Engine.Audio;

/// <summary>Where a clip comes from when it may still be in the making: <see cref="Clip"/> is null until its samples exist.</summary>
public interface IAudioClipSource
{
    AudioClip? Clip { get; }
}
