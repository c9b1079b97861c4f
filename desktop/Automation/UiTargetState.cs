using System.Globalization;
using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>
/// How far a named object got towards what a script waits for, in that order: a later state means every earlier
/// condition holds. Clicking goes on from <see cref="Visible"/> to <see cref="Clickable"/>, reading text from
/// <see cref="Visible"/> to <see cref="ShowsText"/>.
/// </summary>
public enum UiTargetState
{
    Missing,
    Inactive,
    Transparent,
    Visible,
    NotOnCanvas,
    NoSize,
    ButtonOff,
    GroupNotInteractable,
    GroupLetsPointersThrough,
    OffScreen,
    Covered,
    Clickable,
    NoText,
    OtherText,
    ShowsText,
}

/// <summary>What a look at a named object found: its state, the object, and the one that stands in the way.</summary>
public readonly record struct UiTargetCheck(UiTargetState State, GameObject? Target = null, GameObject? Blocker = null)
{
    /// <summary>Says what was missing, naming the object and the one in its way; built only when a step fails.</summary>
    public string Describe(string name)
    {
        var blocker = Blocker?.Name ?? "nothing that takes pointers";
        return State switch
        {
            UiTargetState.Missing => $"no object named '{name}'",
            UiTargetState.Inactive when Blocker == Target => $"'{name}' is hidden (inactive)",
            UiTargetState.Inactive => $"'{name}' is hidden (its parent '{blocker}' is inactive)",
            UiTargetState.Transparent => $"'{name}' is not visible (the canvas group on '{blocker}' has alpha {GroupAlpha()})",
            UiTargetState.NotOnCanvas => $"'{name}' is not a UI object on a canvas",
            UiTargetState.NoSize => $"'{name}' is not visible (it has no size)",
            UiTargetState.ButtonOff when Target?.GetComponent<Button>() is { Enabled: false } => $"'{name}' is not interactable (its Button is disabled)",
            UiTargetState.ButtonOff => $"'{name}' is not interactable (its Button is not interactable)",
            UiTargetState.GroupNotInteractable => $"'{name}' is not interactable (the canvas group on '{blocker}' is not interactable)",
            UiTargetState.GroupLetsPointersThrough => $"'{name}' is not interactable (the canvas group on '{blocker}' does not block raycasts)",
            UiTargetState.OffScreen => $"'{name}' is off screen",
            UiTargetState.Covered => $"'{name}' is covered by '{blocker}'",
            UiTargetState.NoText when Target?.GetComponent<Velk.Engine.Text>() is { Enabled: false } => $"'{name}' is visible but its Text is disabled",
            UiTargetState.NoText => $"'{name}' has no Text component",
            UiTargetState.OtherText => $"'{name}' shows \"{Target?.GetComponent<Velk.Engine.Text>()?.Value}\"",
            _ => $"'{name}' is visible",
        };
    }

    private string GroupAlpha() => (Blocker?.GetComponent<CanvasGroup>()?.Alpha ?? 0f).ToString("0.###", CultureInfo.InvariantCulture);
}
