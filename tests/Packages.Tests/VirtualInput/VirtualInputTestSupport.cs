using System.Numerics;
using Velk.Engine;
using Velk.Packages.VirtualInput;

namespace Velk.Packages.Tests.VirtualInput;

/// <summary>
/// The headless host plus the mouse buttons, mouse movement and gamepad sticks the desktop host reports.
/// Like the desktop host, a held left button is also the touch pointer -1.
/// </summary>
internal sealed class DevicePlatform : IPlatform
{
    private Vector2 pendingMouseDelta;
    private bool leftHeld;

    public HeadlessPlatform Headless { get; } = new();

    public Vector2 MousePosition { get; private set; }

    public bool RightHeld { get; set; }

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public IClock Clock => Headless.Clock;

    public IAudioBackend Audio => Headless.Audio;

    public ITextMeasurer Text => Headless.Text;

    public string ApplicationVersion => Headless.ApplicationVersion;

    public SystemLanguage DeviceLanguage => Headless.DeviceLanguage;

    public void PressLeft(Vector2 at)
    {
        MoveMouse(at);
        leftHeld = true;
        Headless.PressPointer(PointerState.MouseId, at);
    }

    public void ReleaseLeft()
    {
        leftHeld = false;
        Headless.ReleasePointer(PointerState.MouseId);
    }

    public void MoveMouse(Vector2 to)
    {
        pendingMouseDelta += to - MousePosition;
        MousePosition = to;
        Headless.MovePointer(PointerState.MouseId, to);
    }

    public void PollInput(InputState input)
    {
        Headless.PollInput(input);
        input.MousePosition = MousePosition;
        input.MouseDelta = pendingMouseDelta;
        pendingMouseDelta = Vector2.Zero;
        input.SetMouseButton(0, leftHeld);
        input.SetMouseButton(1, RightHeld);
        input.GamepadLeftStick = LeftStick;
        input.GamepadRightStick = RightStick;
    }

    public void Render(Runtime runtime) => Headless.Render(runtime);

    public bool OpenUrl(string url) => Headless.OpenUrl(url);

    public void SetVSyncCount(int count) => Headless.SetVSyncCount(count);

    public void SetTargetFrameRate(int framesPerSecond) => Headless.SetTargetFrameRate(framesPerSecond);

    public void Quit() => Headless.Quit();
}

/// <summary>A runtime on <see cref="DevicePlatform"/> at 1920×1080, so window pixels and canvas units coincide.</summary>
internal sealed class InputWorld
{
    public const double Frame = 1.0 / 64.0;

    public InputWorld(bool desktopControls = true)
    {
        Runtime = new Runtime(Devices);
        if (desktopControls) Desktop = DesktopControls.Install(Runtime);
        State = Velk.Packages.VirtualInput.VirtualInput.Install(Runtime);
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public DevicePlatform Devices { get; } = new();

    public HeadlessPlatform Headless => Devices.Headless;

    public Runtime Runtime { get; }

    public DesktopControls? Desktop { get; }

    public VirtualInputState State { get; }

    public GameObject Canvas { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Headless.ManualClock.Advance(Frame);
            Runtime.RunFrame();
        }
    }

    /// <summary>An image at a rectangle given from the canvas's top-left corner.</summary>
    public Image Panel(string name, Rect rect, Transform? parent = null)
    {
        var gameObject = new GameObject(name, parent ?? Canvas.Transform);
        gameObject.AddComponent<RectTransform>().Place(Vector2.Zero, rect.Size, rect.Min);
        return gameObject.AddComponent<Image>();
    }
}

/// <summary>Records what game code sees of one button in each frame's updates.</summary>
internal sealed class ButtonWatcher : Component
{
    public string Button { get; set; } = ButtonNames.Fire;

    public List<(bool Held, bool Down, bool Up)> Frames { get; } = [];

    protected override void Update()
    {
        var state = Velk.Packages.VirtualInput.VirtualInput.State;
        Frames.Add((state.GetButton(Button), state.GetButtonDown(Button), state.GetButtonUp(Button)));
    }
}
