namespace Velk.Desktop.Host;

/// <summary>
/// Finds the mouse clicks that the once-a-frame poll of the buttons missed: pressed and released again before the
/// poll saw the button down. The presses come from a second stream of the same events, so one counts here only until
/// the poll shows its button held; from then on the poll's own edge stands for it and nothing is counted twice.
/// </summary>
internal sealed class MissedClicks
{
    /// <summary>Left, right and middle, numbered as the engine numbers mouse buttons.</summary>
    public const int Buttons = 3;

    private readonly bool[] pressed = new bool[Buttons];
    private readonly bool[] released = new bool[Buttons];

    public void Press(int button)
    {
        if (button is >= 0 and < Buttons) pressed[button] = true;
    }

    public void Release(int button)
    {
        if (button is >= 0 and < Buttons && pressed[button]) released[button] = true;
    }

    /// <summary>Whether the button was clicked since the last frame with the poll, which reads it as <paramref name="polledHeld"/>, never seeing it down.</summary>
    public bool TakeMissed(int button, bool polledHeld)
    {
        if (button is < 0 or >= Buttons) return false;
        var missed = released[button] && !polledHeld;
        if (polledHeld || released[button])
        {
            pressed[button] = false;
            released[button] = false;
        }

        return missed;
    }

    /// <summary>Forgets a press half seen, as when the window loses the focus between its press and its release.</summary>
    public void Clear()
    {
        Array.Clear(pressed);
        Array.Clear(released);
    }
}
