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

    public void PollInput(InputState input)
    {
        if (Raylib.WindowShouldClose()) CloseRequested = true;

        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = Raylib.GetScreenHeight();
        for (var key = Key.None + 1; key < Key.Count; key++) input.SetKey(key, Raylib.IsKeyDown(KeyMap.ToRaylib(key)));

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

        // The game is played by touch; a held left button is a finger.
        var count = 0;
        if (input.IsMouseButtonHeld(0)) pointers[count++] = (PointerState.MouseId, mouse);
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches && count < pointers.Length; i++)
        {
            pointers[count++] = (Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        }

        input.SetPointers(pointers.AsSpan(0, count));

        if (Raylib.IsGamepadAvailable(0))
        {
            input.GamepadLeftStick = GamepadStick.Shape(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            input.GamepadRightStick = GamepadStick.Shape(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            input.SetGamepadButton(Velk.Engine.GamepadButton.Start, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight));
            input.SetGamepadButton(Velk.Engine.GamepadButton.A, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown));
            input.SetGamepadButton(Velk.Engine.GamepadButton.B, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceRight));
            input.SetGamepadButton(Velk.Engine.GamepadButton.DPadUp, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceUp));
            input.SetGamepadButton(Velk.Engine.GamepadButton.DPadDown, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceDown));
            input.SetGamepadButton(Velk.Engine.GamepadButton.DPadLeft, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceLeft));
            input.SetGamepadButton(Velk.Engine.GamepadButton.DPadRight, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceRight));
        }
        else
        {
            input.GamepadLeftStick = Vector2.Zero;
            input.GamepadRightStick = Vector2.Zero;
            for (var button = Velk.Engine.GamepadButton.None + 1; button < Velk.Engine.GamepadButton.Count; button++) input.SetGamepadButton(button, false);
        }
    }

    public void Render(Runtime runtime)
    {
        lastRuntime = runtime;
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
