using Velk.Engine;
using Velk.Packages.VirtualInput;

namespace Velk;

/// <summary>The virtual "Pause" button, pressed by Esc, P or a gamepad's Start, toggles the pause.</summary>
public sealed class PauseInputController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public PausePanelController? pausePanelController;
#pragma warning restore CA1051

    private VirtualInputState? input;

    protected override void Awake() => input = VirtualInputState.Of(Runtime);

    protected override void Update()
    {
        if (input != null && pausePanelController != null && input.GetButtonDown(ButtonNames.Pause)) pausePanelController.TogglePause();
    }
}
