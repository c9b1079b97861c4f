using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// The focus of the keyboard and the gamepad: arrows, Tab and Shift+Tab or the D-pad move it between the buttons
/// of the topmost shown <see cref="NavigationScope"/>, Enter, Space or A press the focused button, Esc or B cancel
/// the scope. The first key only shows the focus; a pointer press hides it again, so mouse and touch players never
/// see a ring they did not ask for.
/// </summary>
public sealed class UiNavigation
{
    /// <summary>At most this much alpha and a scope or button counts as hidden.</summary>
    public const float HiddenAlpha = 0.01f;

    // Sideways distance counts more than distance along the way, so the focus moves to the button in line.
    private const float SidewaysWeight = 2f;

    private readonly Runtime runtime;
    private readonly List<Button> buttons;
    private readonly List<NavigationScope> scopes;
    private Button? focused;
    private Slider? arrowHolder;
    private bool isActive;

    internal UiNavigation(Runtime runtime, List<Button> buttons, List<NavigationScope> scopes)
    {
        this.runtime = runtime;
        this.buttons = buttons;
        this.scopes = scopes;
    }

    /// <summary>The focused button while the keyboard or the gamepad is in use, else null.</summary>
    public Button? Focused => isActive ? focused : null;

    /// <summary>The scope that has the focus now: the last shown one in drawing order.</summary>
    public NavigationScope? TopScope
    {
        get
        {
            for (var i = scopes.Count - 1; i >= 0; i--)
            {
                if (scopes[i].IsShown && scopes[i].IsActiveAndEnabled) return scopes[i];
            }

            return null;
        }
    }

    /// <summary>Whether the button can take the focus now: live, reacting, seen and in the top scope.</summary>
    public bool CanFocus(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var top = TopScope;
        if (top == null || !ReferenceEquals(button.Scope, top) || !button.IsActiveAndEnabled || !button.IsInteractable) return false;
        var graphic = button.TargetGraphic ?? button.GetComponent<Graphic>();
        if (graphic == null || !graphic.IsActiveAndEnabled || graphic.GroupAlpha <= HiddenAlpha || !graphic.GroupAllowsRaycasts) return false;
        var rect = graphic.DrawRect;
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        return !graphic.IsClipped || graphic.ClipRect.Intersect(rect).Width > 0;
    }

    /// <summary>Puts the focus on <paramref name="button"/> and shows it, if it can take it.</summary>
    public bool Focus(Button button)
    {
        if (!CanFocus(button)) return false;
        focused = button;
        isActive = true;
        return true;
    }

    /// <summary>A slider a press focused keeps Left and Right for itself until it loses that focus.</summary>
    internal void HoldArrows(Slider slider) => arrowHolder = slider;

    internal void Process()
    {
        var input = runtime.Input;
        if (PointerWentDown(input))
        {
            isActive = false;
            return;
        }

        var top = TopScope;
        if (top != null && (Pressed(input, Key.Escape) || input.GamepadButtonWentDown(GamepadButton.B)))
        {
            top.OnCancel.Invoke();
            return;
        }

        var direction = Direction(input);
        if (direction.X != 0 && arrowHolder is { IsFocused: true, IsActiveAndEnabled: true }) direction = Vector2.Zero;
        var shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        var step = Pressed(input, Key.Tab) ? (shift ? -1 : 1) : 0;
        var submit = Pressed(input, Key.Enter) || Pressed(input, Key.Space) || input.GamepadButtonWentDown(GamepadButton.A);
        var wasActive = isActive;
        if (direction != Vector2.Zero || step != 0 || submit) isActive = true;
        if (!isActive) return;

        // A panel that opened or closed takes the focus with it.
        if (focused == null || !CanFocus(focused))
        {
            focused = First(top);
            if (focused == null) isActive = false;
            return;
        }

        if (!wasActive) return;
        if (submit) focused.Submit();
        else if (step != 0) focused = Stepped(focused, step) ?? focused;
        else if (direction != Vector2.Zero) focused = Nearest(focused, direction) ?? focused;
    }

    private static bool Pressed(InputState input, Key key) => input.WentDown(key);

    private static bool PointerWentDown(InputState input)
    {
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Length; i++)
        {
            if (pointers[i].WentDown) return true;
        }

        return false;
    }

    private static Vector2 Direction(InputState input)
    {
        if (input.WentDown(Key.Up) || input.GamepadButtonWentDown(GamepadButton.DPadUp)) return new Vector2(0, -1);
        if (input.WentDown(Key.Down) || input.GamepadButtonWentDown(GamepadButton.DPadDown)) return new Vector2(0, 1);
        if (input.WentDown(Key.Left) || input.GamepadButtonWentDown(GamepadButton.DPadLeft)) return new Vector2(-1, 0);
        if (input.WentDown(Key.Right) || input.GamepadButtonWentDown(GamepadButton.DPadRight)) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    private static Vector2 Centre(Button button) => (button.TargetGraphic ?? button.GetComponent<Graphic>())!.DrawRect.Center;

    private Button? First(NavigationScope? top)
    {
        if (top?.FirstSelected is { } first && CanFocus(first)) return first;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (CanFocus(buttons[i])) return buttons[i];
        }

        return null;
    }

    /// <summary>The next focusable button in layout order, wrapping round.</summary>
    private Button? Stepped(Button from, int step)
    {
        var start = buttons.IndexOf(from);
        if (start < 0) return null;
        for (var n = 1; n < buttons.Count; n++)
        {
            var candidate = buttons[(((start + (n * step)) % buttons.Count) + buttons.Count) % buttons.Count];
            if (CanFocus(candidate)) return candidate;
        }

        return null;
    }

    /// <summary>The closest focusable button whose centre lies ahead in <paramref name="direction"/>.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < buttons.Count; i++)
        {
            var candidate = buttons[i];
            if (ReferenceEquals(candidate, from) || !CanFocus(candidate)) continue;
            var offset = Centre(candidate) - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            var sideways = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (sideways * SidewaysWeight);
            if (score >= bestScore) continue;
            bestScore = score;
            best = candidate;
        }

        return best;
    }
}
