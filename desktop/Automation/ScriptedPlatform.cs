using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>The real platform with a script's input laid over what the devices report; the window counts as focused, so the game holds the pointer whenever it wants it.</summary>
public sealed class ScriptedPlatform(IPlatform inner, InjectedInput injected) : IPlatform
{
    private bool pointerWasInjected;
    private bool captureWanted;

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
        // The script is the player at the controls, whichever window the display gives the focus to: its mouse
        // looks whenever the game holds the pointer, though the real cursor is grabbed only with the focus.
        input.HasFocus = true;
        input.IsPointerCaptured = PointerCapture.Holds(captureWanted, windowFocused: true, input.LastDevice);
        injected.ApplyTo(input, pointerWasInjected);
        pointerWasInjected = injected.PointerPosition.HasValue;
    }

    public void Render(Runtime runtime)
    {
        captureWanted = runtime.Services.TryGet<PointerCapture>(out var capture) && capture.IsWanted;
        inner.Render(runtime);
    }

    public bool OpenUrl(string url) => inner.OpenUrl(url);

    public void SetVSyncCount(int count) => inner.SetVSyncCount(count);

    public void SetTargetFrameRate(int framesPerSecond) => inner.SetTargetFrameRate(framesPerSecond);

    public void Quit() => inner.Quit();
}
