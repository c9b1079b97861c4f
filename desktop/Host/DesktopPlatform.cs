using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Velk.Engine;

namespace Velk.Desktop.Host;

/// <summary>The platform on a desktop window opened by <see cref="DesktopHost"/>.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly (int Id, Vector2 Position)[] pointers = new (int, Vector2)[InputState.MaxPointers];
    private Runtime? lastRuntime;
    private bool captureWanted;
    private bool captured;

    internal DesktopPlatform(IAudioBackend audio)
    {
        Audio = audio;
    }

    public IClock Clock { get; } = new SystemClock();

    public IAudioBackend Audio { get; }

    /// <summary>Measures UI text; the host starts with a rough measure until fonts are loaded.</summary>
    public ITextMeasurer Text { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Draws the world and the UI; without one the window is only cleared.</summary>
    public IFrameDrawer? Drawer { get; set; }

    public Raylib_cs.Color ClearColor { get; set; } = Raylib_cs.Color.Black;

    public string ApplicationVersion { get; } = ApplicationInfo.VersionOf(Assembly.GetEntryAssembly());

    public SystemLanguage DeviceLanguage { get; } = LocaleLanguage.FromEnvironment();

    /// <summary>Borderless fullscreen on the current monitor, or a window; the game's F11 and its settings both set this.</summary>
    public bool IsFullscreen
    {
        get => Raylib.IsWindowReady() && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (Raylib.IsWindowReady() && value != IsFullscreen) ToggleFullscreen();
        }
    }

    /// <summary>Set when the window's close button was pressed or the game asked to quit.</summary>
    public bool CloseRequested { get; private set; }

    public int VSyncCount { get; private set; } = 1;

    public int TargetFrameRate { get; private set; } = -1;

    /// <summary>Whether the mouse pointer is hidden and held in the window for mouse look.</summary>
    public bool IsPointerCaptured => captured;

    public void PollInput(InputState input)
    {
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        // A desktop starts as a keyboard and mouse game; the first touch makes it a touch game.
        if (lastRuntime == null) input.LastDevice = InputDevice.KeyboardMouse;

        input.HasFocus = Raylib.IsWindowFocused();
        ApplyCapture(PointerCapture.Holds(captureWanted, input.HasFocus, input.LastDevice));
        input.IsPointerCaptured = captured;

        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = Raylib.GetScreenHeight();
        for (var key = Key.None + 1; key < Key.MouseLeft; key++) input.SetKey(key, Raylib.IsKeyDown(KeyMap.ToRaylib(key)));

        // The queue keeps a press even when its release came before this frame, so a short tap is not lost.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            input.MarkPressed(KeyMap.FromRaylib((KeyboardKey)pressed));
        }

        // Characters beyond the basic plane cannot be one char; the game types nothing that needs them.
        for (var character = Raylib.GetCharPressed(); character != 0; character = Raylib.GetCharPressed())
        {
            if (character <= char.MaxValue) input.AddTypedCharacter((char)character);
        }

        var mouse = Raylib.GetMousePosition();
        input.MousePosition = mouse;
        input.MouseDelta = Raylib.GetMouseDelta();
        input.ScrollDelta = Raylib.GetMouseWheelMove();
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));

        // Uncaptured, a held left button is a finger, as the touch controls expect.
        var count = 0;
        if (input.IsMouseButtonHeld(0) && !captured) pointers[count++] = (PointerState.MouseId, mouse);
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches && count < pointers.Length; i++)
        {
            pointers[count++] = (Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        }

        input.SetPointers(pointers.AsSpan(0, count));

        PollGamepad(input);
    }

    /// <summary>Read afresh every frame, so a pad plugged in mid-level plays at once and one pulled out lets go of everything.</summary>
    private static void PollGamepad(InputState input)
    {
        var available = Raylib.IsGamepadAvailable(0);
        input.IsGamepadConnected = available;
        input.GamepadLeftStick = available ? GamepadStick.Shape(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        input.GamepadRightStick = available ? GamepadStick.Shape(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)) : Vector2.Zero;
        foreach (var (button, raylib) in GamepadButtons.Table) input.SetGamepadButton(button, available && Raylib.IsGamepadButtonDown(0, raylib));
        input.SetGamepadButton(Velk.Engine.GamepadButton.LeftTrigger, available && GamepadButtons.TriggerHeld(0, left: true));
        input.SetGamepadButton(Velk.Engine.GamepadButton.RightTrigger, available && GamepadButtons.TriggerHeld(0, left: false));
    }

    private void ApplyCapture(bool capture)
    {
        if (capture == captured) return;
        captured = capture;
        if (capture) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        Log.Info(capture ? "Pointer captured for mouse look." : "Pointer released.");
    }

    public void Render(Runtime runtime)
    {
        lastRuntime = runtime;
        captureWanted = runtime.Services.TryGet<PointerCapture>(out var capture) && capture.IsWanted;
        Raylib.BeginDrawing();
        DrawFrame(runtime);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Writes the last drawn frame to a PNG. The back buffer is undefined after a swap, so the frame is
    /// drawn again into it and read back before anything is shown.
    /// </summary>
    public bool Screenshot(string path)
    {
        var runtime = lastRuntime ?? throw new InvalidOperationException("Nothing has been drawn yet.");
        Raylib.BeginDrawing();
        DrawFrame(runtime);
        Rlgl.DrawRenderBatchActive();
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var written = Raylib.ExportImage(image, path);
            if (!written) Log.Warning($"Could not write the screenshot {path}.");
            return written;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public bool OpenUrl(string url) => BrowserLauncher.Open(url);

    /// <summary>0 turns vsync off; any other count turns it on (the driver only syncs to every refresh).</summary>
    public void SetVSyncCount(int count)
    {
        VSyncCount = count;
        if (!Raylib.IsWindowReady()) return;
        if (count > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Caps the frame rate; 0 or less means no cap.</summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        TargetFrameRate = framesPerSecond;
        Raylib.SetTargetFPS(Math.Max(0, framesPerSecond));
    }

    public void Quit() => CloseRequested = true;

    /// <summary>Switches between a window and borderless fullscreen on the current monitor.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private void DrawFrame(Runtime runtime)
    {
        Raylib.ClearBackground(ClearColor);
        Drawer?.Draw(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
