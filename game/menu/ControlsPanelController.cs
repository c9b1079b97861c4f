using System.Globalization;
using Velk.Engine;
using Velk.Packages.Localization;
using Velk.Packages.VirtualInput;

namespace Velk;

/// <summary>
/// The controls screen: a row per action showing its key, where a click waits for the next key or mouse button
/// (Esc gives up) and a key another action had swaps the two, saying so; a reset to the default keys; and the
/// mouse sensitivity in its stored steps. Every change is saved and reaches the controls at once. While it waits
/// it holds the keyboard as a text line does, so the chosen key does not also play (Esc would resume a paused level).
/// </summary>
public sealed class ControlsPanelController : Component
{
    public const string PressAKeyKey = "PRESS_A_KEY";
    public const string SwappedKey = "KEY_SWAPPED";

#pragma warning disable CA1051 // Scene configuration.
    public readonly List<(ControlAction Action, Text KeyText)> rows = [];
    public Text? noticeText;
    public Text? sensitivityText;
#pragma warning restore CA1051

    private KeyBindings bindings = new();
    private ControlAction? listening;

    public KeyBindings Bindings => bindings;

    /// <summary>The action waiting for its new key, if any.</summary>
    public ControlAction? Listening => listening;

    public void BeginRebind(ControlAction action)
    {
        listening = action;
        Runtime.Input.IsTextEntryActive = true;
        ShowRows();
        Notice(PressAKeyKey);
    }

    public void ResetBindings()
    {
        StopListening();
        bindings.ResetToDefaults();
        Save();
        Notice(string.Empty);
    }

    /// <summary>Moves the mouse sensitivity by whole steps, within its range.</summary>
    public void StepSensitivity(int steps)
    {
        var setting = StoredValues.MouseLookFactor;
        var value = setting.Clamp(setting.Load(Runtime.Preferences) + (steps * setting.Step));
        ControlPreferences.Save(Runtime.Preferences, setting, MathF.Round(value / setting.Step) * setting.Step);
        ControlPreferences.ApplyTo(Runtime);
        ShowSensitivity();
    }

    protected override void OnEnable()
    {
        bindings = ControlPreferences.LoadBindings(Runtime.Preferences);
        ShowRows();
        ShowSensitivity();
        Notice(string.Empty);
    }

    protected override void OnDisable() => StopListening();

    protected override void Update()
    {
        if (listening is not { } action) return;
        var keys = Runtime.Input;
        if (keys.TextKeyWentDown(Key.Escape))
        {
            StopListening();
            ShowRows();
            Notice(string.Empty);
            return;
        }

        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            if (!keys.TextKeyWentDown(key)) continue;
            if (key == Key.MouseLeft && !IsOnRowOf(action, keys.MousePosition))
            {
                StopListening();
                ShowRows();
                Notice(string.Empty);
                return;
            }

            Bind(action, key);
            return;
        }
    }

    /// <summary>A left click elsewhere is a click on the screen, not the key wanted: only one on the waiting row's own button binds it.</summary>
    private bool IsOnRowOf(ControlAction action, System.Numerics.Vector2 screenPosition)
    {
        var hit = Runtime.Ui.Raycast(Runtime.Ui.ScreenToCanvas(screenPosition));
        foreach (var (rowAction, keyText) in rows)
        {
            if (rowAction == action) return hit != null && (hit.GameObject == keyText.GameObject || hit.Transform == keyText.Transform.Parent);
        }

        return false;
    }

    private void StopListening()
    {
        if (listening == null) return;
        listening = null;
        Runtime.Input.IsTextEntryActive = false;
    }

    private void Bind(ControlAction action, Key key)
    {
        StopListening();
        var displaced = bindings.Rebind(action, key);
        Save();
        if (displaced is not { } other)
        {
            Notice(string.Empty);
            return;
        }

        var localization = LocalizationService.Of(Runtime);
        Notice(SwappedKey);
        var label = noticeText?.GetComponent<LocalizedText>();
        label?.SetParameter("action", localization.Translate(ControlActionNames.KeyOf(other)));
        label?.SetParameter("key", KeyLabels.Of(bindings[other]));
    }

    private void Save()
    {
        ControlPreferences.SaveBindings(Runtime.Preferences, bindings);
        ControlPreferences.ApplyTo(Runtime);
        ShowRows();
    }

    private void ShowRows()
    {
        foreach (var (action, keyText) in rows) keyText.Value = listening == action ? "..." : KeyLabels.Of(bindings[action]);
    }

    private void ShowSensitivity()
    {
        if (sensitivityText != null) sensitivityText.Value = StoredValues.MouseLookFactor.Load(Runtime.Preferences).ToString("0.0", CultureInfo.InvariantCulture);
    }

    private void Notice(string key)
    {
        if (noticeText == null) return;
        var label = noticeText.GetComponent<LocalizedText>();
        if (label != null) label.Key = key;
        if (key.Length == 0) noticeText.Value = string.Empty;
    }
}
