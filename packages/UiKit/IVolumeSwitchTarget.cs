namespace Velk.Packages.UiKit;

/// <summary>Whoever a sound switch turns on and off: the settings screen, which stores and applies the volume.</summary>
public interface IVolumeSwitchTarget
{
    void SetMasterVolume(float masterVolume);

    void SetMusicVolume(float musicVolume);
}
