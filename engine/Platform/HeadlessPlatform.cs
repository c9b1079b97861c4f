using System.Numerics;
using System.Text;

namespace Velk.Engine;

/// <summary>
/// A platform without a window: a manual clock, keys, fingers, a mouse and a gamepad that tests script, and a
/// record of what was asked of the machine. Frames are stepped explicitly.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<(int Id, Vector2 Position)> pointers = new();
    private readonly (int Id, Vector2 Position)[] reported = new (int, Vector2)[InputState.MaxPointers];
    private readonly HashSet<Key> heldKeys = new();
    private readonly HashSet<Key> tappedKeys = new();
    private readonly HashSet<GamepadButton> heldGamepadButtons = new();
    private readonly StringBuilder pendingTyped = new();
    private readonly bool[] mouseButtons = new bool[3];
    private Vector2 mousePosition;
    private Vector2 pendingMouseDelta;
    private float pendingScroll;
    private bool captureWanted;

    // A touch screen has no mouse: until one is used, the mouse position follows the first finger.
    private bool hasMouse;

    public HeadlessPlatform(ManualClock? clock = null, SystemLanguage deviceLanguage = SystemLanguage.English)
    {
        ManualClock = clock ?? new ManualClock();
        DeviceLanguage = deviceLanguage;
    }

    public ManualClock ManualClock { get; }

    public IClock Clock => ManualClock;

    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();

    public ITextMeasurer Text { get; set; } = new ApproximateTextMeasurer();

    public string ApplicationVersion { get; set; } = "0.0.0";

    public SystemLanguage DeviceLanguage { get; set; }

    public bool IsFullscreen { get; set; }

    public int ScreenWidth { get; set; } = 1920;

    public int ScreenHeight { get; set; } = 1080;

    public List<string> OpenedUrls { get; } = new();

    public int VSyncCount { get; private set; } = 1;

    public int TargetFrameRate { get; private set; } = -1;

    public int RenderedFrames { get; private set; }

    public bool QuitCalled { get; private set; }

    /// <summary>Where the mouse is, in window pixels; moved by <see cref="MoveMouse"/>.</summary>
    public Vector2 MousePosition => mousePosition;

    /// <summary>Left stick of the first gamepad, -1..1 each axis (y up).</summary>
    public Vector2 GamepadLeftStick { get; set; }

    public Vector2 GamepadRightStick { get; set; }

    /// <summary>
    /// Whether this machine captures the pointer when the game asks, as the desktop does; off by default, so tests
    /// that click with the mouse in a level keep a pointer.
    /// </summary>
    public bool CapturesPointer { get; set; }

    /// <summary>Whether the window has the keyboard and mouse; a capture is let go while it has not.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Whether the gamepad is plugged in; pulled out, it reports its sticks and buttons at rest, as the desktop does.</summary>
    public bool GamepadConnected { get; set; } = true;

    /// <summary>Whether the last frame left the pointer captured.</summary>
    public bool IsPointerCaptured { get; private set; }

    /// <summary>Called in the render phase, for tests that need to see the frame or spend time in it.</summary>
    public Action<Runtime>? OnRender { get; set; }

    public void PressPointer(int id, Vector2 screenPosition)
    {
        ReleasePointer(id);
        pointers.Add((id, screenPosition));
    }

    public void MovePointer(int id, Vector2 screenPosition)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id == id) pointers[i] = (id, screenPosition);
        }
    }

    public void ReleasePointer(int id)
    {
        for (var i = pointers.Count - 1; i >= 0; i--)
        {
            if (pointers[i].Id == id) pointers.RemoveAt(i);
        }
    }

    public void SetKey(Key key, bool down)
    {
        if (down) heldKeys.Add(key);
        else heldKeys.Remove(key);
    }

    /// <summary>Presses and releases the key before the next frame, as a tap shorter than a frame does.</summary>
    public void TapKey(Key key) => tappedKeys.Add(key);

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (down) heldGamepadButtons.Add(button);
        else heldGamepadButtons.Remove(button);
    }

    /// <summary>Characters the next frame reports as typed, as a keyboard layout would have made them.</summary>
    public void Type(string text) => pendingTyped.Append(text);

    /// <summary>Moves the mouse; the next frame reports the whole way moved since the last one as its delta.</summary>
    public void MoveMouse(Vector2 to)
    {
        hasMouse = true;
        pendingMouseDelta += to - mousePosition;
        mousePosition = to;
        MovePointer(PointerState.MouseId, to);
    }

    /// <summary>Turns the mouse wheel by notches (positive away from the user), reported by the next frame.</summary>
    public void ScrollWheel(float notches) => pendingScroll += notches;

    /// <summary>Holds or lets go of a mouse button (0 left, 1 right, 2 middle); as on the desktop, a held left button is also the pointer <see cref="PointerState.MouseId"/>.</summary>
    public void SetMouseButton(int button, bool down)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(button, mouseButtons.Length);
        hasMouse = true;
        if (mouseButtons[button] == down) return;
        mouseButtons[button] = down;
        if (button != 0) return;
        if (down) PressPointer(PointerState.MouseId, mousePosition);
        else ReleasePointer(PointerState.MouseId);
    }

    public void PollInput(InputState input)
    {
        input.ScreenWidth = ScreenWidth;
        input.ScreenHeight = ScreenHeight;
        IsPointerCaptured = CapturesPointer && PointerCapture.Holds(captureWanted, HasFocus, input.LastDevice);
        input.IsPointerCaptured = IsPointerCaptured;
        input.HasFocus = HasFocus;
        input.IsGamepadConnected = GamepadConnected;
        for (var key = Key.None + 1; key < Key.Count; key++) input.SetKey(key, heldKeys.Contains(key));
        foreach (var key in tappedKeys) input.MarkPressed(key);
        tappedKeys.Clear();
        for (var i = 0; i < pendingTyped.Length; i++) input.AddTypedCharacter(pendingTyped[i]);
        pendingTyped.Clear();
        // A captured mouse is no finger.
        var count = 0;
        foreach (var pointer in pointers)
        {
            if (count < reported.Length && !(IsPointerCaptured && pointer.Id == PointerState.MouseId)) reported[count++] = pointer;
        }

        input.SetPointers(reported.AsSpan(0, count));
        if (hasMouse) input.MousePosition = mousePosition;
        else if (pointers.Count > 0) input.MousePosition = pointers[0].Position;
        input.MouseDelta = pendingMouseDelta;
        pendingMouseDelta = Vector2.Zero;
        input.ScrollDelta = pendingScroll;
        pendingScroll = 0f;
        for (var button = 0; button < mouseButtons.Length; button++) input.SetMouseButton(button, mouseButtons[button]);
        input.GamepadLeftStick = GamepadConnected ? GamepadLeftStick : Vector2.Zero;
        input.GamepadRightStick = GamepadConnected ? GamepadRightStick : Vector2.Zero;
        for (var button = GamepadButton.None + 1; button < GamepadButton.Count; button++) input.SetGamepadButton(button, GamepadConnected && heldGamepadButtons.Contains(button));
    }

    public void Render(Runtime runtime)
    {
        RenderedFrames++;
        captureWanted = runtime.Services.TryGet<PointerCapture>(out var capture) && capture.IsWanted;
        OnRender?.Invoke(runtime);
    }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public void SetVSyncCount(int count) => VSyncCount = count;

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public void Quit() => QuitCalled = true;
}
