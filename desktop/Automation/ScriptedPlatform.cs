using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>The real platform with a script's input laid over what the devices report; the window counts as focused.</summary>
public sealed class ScriptedPlatform(IPlatform inner, InjectedInput injected) : IPlatform
{
    private bool pointerWasInjected;

    public IPlatform Inner => inner;

    public IClock Clock => inner.Clock;

    public IAudioBackend Audio => inner.Audio;

    public ITextMeasurer Text => inner.Text;

    public string ApplicationVersion => inner.ApplicationVersion;

    public SystemLanguage DeviceLanguage => inner.DeviceLanguage;

    public bool IsFullscreen
    {
        get => inner.IsFullscreen;
        set => inner.IsFullscreen = value;
    }

    public void PollInput(InputState input)
    {
        inner.PollInput(input);
        // The script is the player at the controls, whichever window the display gives the focus to.
        input.HasFocus = true;
        injected.ApplyTo(input, pointerWasInjected);
        pointerWasInjected = injected.PointerPosition.HasValue;
    }

    public void Render(Runtime runtime) => inner.Render(runtime);

    public bool OpenUrl(string url) => inner.OpenUrl(url);

    public void SetVSyncCount(int count) => inner.SetVSyncCount(count);

    public void SetTargetFrameRate(int framesPerSecond) => inner.SetTargetFrameRate(framesPerSecond);

    public void Quit() => inner.Quit();
}
