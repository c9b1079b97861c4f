using Velk.Engine;

namespace Velk;

/// <summary>
/// Pauses the level the moment the window loses the focus, or the gamepad the player used last is pulled out, so
/// the fight does not go on without the player. Only while the level is being played: an open panel or console
/// already holds the pointer off, and the pause panel itself is one of them.
/// </summary>
public sealed class PauseOnLostInput : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public PausePanelController? pausePanelController;
#pragma warning restore CA1051

    private bool hadFocus;
    private bool hadGamepad;

    protected override void Awake()
    {
        hadFocus = Runtime.Input.HasFocus;
        hadGamepad = Runtime.Input.IsGamepadConnected;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var lostFocus = hadFocus && !input.HasFocus;
        var lostGamepad = hadGamepad && !input.IsGamepadConnected && input.LastDevice == InputDevice.Gamepad;
        hadFocus = input.HasFocus;
        hadGamepad = input.IsGamepadConnected;
        if (!(lostFocus || lostGamepad) || pausePanelController == null || !PointerCapture.Of(Runtime).IsWanted) return;
        Logger.Info(lostFocus ? "The window lost the focus; pausing the level." : "The gamepad was disconnected; pausing the level.");
        pausePanelController.PauseGame();
    }
}
