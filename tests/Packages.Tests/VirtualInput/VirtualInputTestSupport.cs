using System.Numerics;
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Packages.VirtualInput;

namespace Velk.Packages.Tests.VirtualInput;

/// <summary>
/// A headless world with its virtual input, the desktop controls unless asked not to, and a canvas. The headless
/// screen is 1920×1080 like the canvas, so window pixels and canvas units coincide.
/// </summary>
internal sealed class InputWorld : HeadlessWorld
{
    public InputWorld(bool desktopControls = true)
    {
        if (desktopControls) Desktop = DesktopControls.Install(Runtime);
        State = VirtualInputState.Of(Runtime);
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public DesktopControls? Desktop { get; }

    public VirtualInputState State { get; }

    public GameObject Canvas { get; }

    /// <summary>Moves the mouse there and holds its left button, which the desktop also reports as a finger.</summary>
    public void PressLeft(Vector2 at)
    {
        Platform.MoveMouse(at);
        Platform.SetMouseButton(0, true);
    }

    public void ReleaseLeft() => Platform.SetMouseButton(0, false);

    /// <summary>Asks for the pointer as a level does, on a machine that captures it as the desktop does, with no touch seen yet; it is captured from the next frame.</summary>
    public void Capture()
    {
        Platform.CapturesPointer = true;
        Runtime.Input.LastDevice = InputDevice.KeyboardMouse;
        PointerCapture.Of(Runtime).Request(this);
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
    private VirtualInputState input = null!;

    public string Button { get; set; } = ButtonNames.Fire;

    public List<(bool Held, bool Down, bool Up)> Frames { get; } = [];

    protected override void Awake() => input = VirtualInputState.Of(Runtime);

    protected override void Update() => Frames.Add((input.GetButton(Button), input.GetButtonDown(Button), input.GetButtonUp(Button)));
}
