namespace Velk.Engine;

/// <summary>
/// A part of the UI whose buttons the keyboard and the gamepad move between. Only the topmost shown scope takes the
/// focus, so a panel opened over a menu keeps it until it closes; Esc or the gamepad's B calls its cancel action.
/// A UI without any scope is not navigated, so a fight's keys never press its touch buttons.
/// </summary>
public sealed class NavigationScope : Component
{
    /// <summary>What Esc or B does while this scope is on top: usually closing its panel.</summary>
    public UiEvent OnCancel { get; private set; } = new();

    /// <summary>The button focused when the focus enters this scope; the first in layout order when unset.</summary>
    public Button? FirstSelected { get; set; }

    /// <summary>Visible and taking pointers through its canvas groups, as of the last layout that reached it.</summary>
    public bool IsShown { get; internal set; }

    internal override void ResetEngineState()
    {
        IsShown = false;
        OnCancel = new UiEvent();
    }
}
