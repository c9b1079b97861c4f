using Raylib_cs;
using Velk.Engine;
using Velk.Engine.Audio;

namespace Velk.Desktop.Host;

public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Velk Operations";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Start in borderless fullscreen instead of a window.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Ask for 4x multisampling; drivers without it give a plain buffer.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Open the sound device; without it the game runs silent.</summary>
    public bool Audio { get; init; } = true;
}

/// <summary>
/// The desktop window and sound device for one game session. Raylib keeps one window per process,
/// so only one host may be open at a time.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private static bool anyOpen;
    private readonly RaylibAudioOutput? audioOutput;
    private readonly X11InputListener? x11Input;
    private bool open;

    private DesktopHost(DesktopPlatform platform, RaylibAudioOutput? audioOutput, X11InputListener? x11Input)
    {
        Platform = platform;
        this.audioOutput = audioOutput;
        this.x11Input = x11Input;
        open = true;
    }

    public DesktopPlatform Platform { get; }

    /// <summary>The mixer behind the platform's audio; null when the game runs silent.</summary>
    public MixerAudioBackend? Mixer => Platform.Audio as MixerAudioBackend;

    public static DesktopHost Open(DesktopHostOptions? options = null)
    {
        options ??= new DesktopHostOptions();
        if (anyOpen) throw new InvalidOperationException("A desktop window is already open.");
        RaylibLog.Attach();

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened; is there a display?");
        anyOpen = true;

        // Escape belongs to the game (pause, back); only the close button ends it.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) DesktopPlatform.ToggleFullscreen();

        var output = options.Audio ? RaylibAudioOutput.TryOpen() : null;
        IAudioBackend audio = output is null
            ? new SilentAudioBackend()
            : new MixerAudioBackend(new AudioMixer(RaylibAudioOutput.SampleRate), output);
        var x11Input = X11InputListener.TryOpen(Environment.GetEnvironmentVariable("DISPLAY"));
        return new DesktopHost(new DesktopPlatform(audio, x11Input), output, x11Input);
    }

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="shouldStop"/> says so.</summary>
    public void RunLoop(Runtime runtime, Func<bool>? shouldStop = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!open) throw new InvalidOperationException("The host is closed.");
        while (!runtime.QuitRequested && !Platform.CloseRequested && shouldStop?.Invoke() != true)
        {
            runtime.RunFrame();
            if (Platform.CloseRequested) runtime.RequestQuit();
        }
    }

    /// <summary>Closes the sound device and the window.</summary>
    public void Close()
    {
        if (!open) return;
        open = false;
        audioOutput?.Dispose();
        x11Input?.Dispose();
        Raylib.CloseWindow();
        anyOpen = false;
    }

    public void Dispose() => Close();
}
