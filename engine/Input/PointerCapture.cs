namespace Velk.Engine;

/// <summary>
/// Whether the game wants the mouse pointer captured: hidden, held in the window and read as raw motion. The
/// level asks for it while it is played; a panel, the pause or a console in front of it holds it off. The host
/// captures only while it is wanted and its window has the focus.
/// </summary>
public sealed class PointerCapture
{
    private readonly List<object> requests = [];
    private readonly List<object> holds = [];

    public bool IsWanted => requests.Count > 0 && holds.Count == 0;

    /// <summary>
    /// Whether a host holds the pointer: when the game wants it, the window has the focus, and the player did not
    /// last touch the screen, whose controls need a free pointer.
    /// </summary>
    public static bool Holds(bool wanted, bool windowFocused, InputDevice lastDevice) =>
        wanted && windowFocused && lastDevice != InputDevice.Touch;

    /// <summary>The runtime's one capture request, made on first use.</summary>
    public static PointerCapture Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new PointerCapture());

    public void Request(object owner)
    {
        if (!requests.Contains(owner)) requests.Add(owner);
    }

    public void Withdraw(object owner) => requests.Remove(owner);

    public void HoldOff(object owner)
    {
        if (!holds.Contains(owner)) holds.Add(owner);
    }

    public void LetGo(object owner) => holds.Remove(owner);
}
