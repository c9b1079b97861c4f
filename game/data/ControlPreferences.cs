using Velk.Engine;
using Velk.Engine.Preferences;
using Velk.Packages.VirtualInput;

namespace Velk;

/// <summary>The player's control choices, read from the stored values and handed to the devices' controls.</summary>
public static class ControlPreferences
{
    /// <summary>Counts the changes saved from the controls screen, so what shows the keys or the touch controls can follow without reading the store every frame.</summary>
    public static int Revision { get; private set; }

    /// <summary>Reads every control value, so a damaged one is reported and replaced at start-up.</summary>
    public static void Check(IPreferenceStore store)
    {
        _ = StoredValues.MouseLookFactor.Load(store);
        _ = StoredValues.InvertY.Load(store);
        _ = StoredValues.AimToggle.Load(store);
        _ = StoredValues.CrouchToggle.Load(store);
        _ = StoredValues.KeyBindings.Load(store, StoredValues.KeyBindings.Default, KeyBindings.FormFault);
        _ = StoredValues.AimAssist.Load(store);
        _ = StoredValues.MouseAimAssist.Load(store);
        _ = StoredValues.AlwaysShowTouchControls.Load(store);
    }

    /// <summary>
    /// The stored keys; text that is no JSON object is replaced by the default, and an unknown name within it keeps
    /// that action's default key with a log line, the repaired keys saved so the line comes once.
    /// </summary>
    public static KeyBindings LoadBindings(IPreferenceStore store)
    {
        var bindings = KeyBindings.FromJson(StoredValues.KeyBindings.Load(store, StoredValues.KeyBindings.Default, KeyBindings.FormFault), out var faults);
        if (faults > 0) SaveBindings(store, bindings);
        return bindings;
    }

    public static void SaveBindings(IPreferenceStore store, KeyBindings bindings)
    {
        StoredValues.KeyBindings.Write(store, bindings.ToJson());
        Revision++;
    }

    public static void Save<T>(IPreferenceStore store, PreferenceSetting<T> setting, T value)
    {
        setting.Write(store, value);
        Revision++;
    }

    /// <summary>Gives the runtime's desktop controls the stored sensitivity, inversion and keys; without them there is nothing to do.</summary>
    public static void ApplyTo(Runtime runtime)
    {
        var controls = runtime.GetSystem<DesktopControls>();
        if (controls == null) return;
        var store = runtime.Preferences;
        controls.MouseSensitivity = StoredValues.MouseLookFactor.Load(store);
        controls.InvertY = StoredValues.InvertY.Load(store);
        controls.Bindings = LoadBindings(store);
    }
}
