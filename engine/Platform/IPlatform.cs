namespace Velk.Engine;

/// <summary>Everything the runtime needs from the machine; the desktop host and the headless host implement it.</summary>
public interface IPlatform
{
    IClock Clock { get; }

    IAudioBackend Audio { get; }

    ITextMeasurer Text { get; }

    string ApplicationVersion { get; }

    SystemLanguage DeviceLanguage { get; }

    /// <summary>Whether the game fills the screen; a platform without a window only remembers the wish.</summary>
    bool IsFullscreen { get; set; }

    /// <summary>Reads the devices into <paramref name="input"/> at the start of a frame.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the 3D world, then the UI canvases.</summary>
    void Render(Runtime runtime);

    /// <summary>Opens an address in the browser; false when refused or impossible.</summary>
    bool OpenUrl(string url);

    void SetVSyncCount(int count);

    void SetTargetFrameRate(int framesPerSecond);

    void Quit();
}
