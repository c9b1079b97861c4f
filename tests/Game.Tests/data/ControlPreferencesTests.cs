/*
 * Writes key bindings and control choices to the preference store, installs the desktop controls
 * and checks what ControlPreferences.ApplyTo carries across. The store is filled and the controls
 * installed before ApplyTo runs, as it reads from the one and sets the other. The world is never
 * booted; its runtime is enough.
 */
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Game.Tests.Data;

/// <summary>The player's stored keys and control choices reaching the desktop controls, and damaged keys repaired once.</summary>
[Collection(GameCollection.Name)]
public sealed class ControlPreferencesTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AnUnknownKeyNameKeepsItsDefaultWithOneLineAndTheOtherChoicesAreKeptAndSaved()
    {
        // Two entries are faulty: "Spacebar" is not a known key name and "Dance" is not a known
        // action. Jump therefore stays on Space, while the valid Reload entry still applies.
        world.Preferences.SetString(StoredValues.KeyBindings.Key, "{\"Jump\":\"Spacebar\",\"Reload\":\"T\",\"Dance\":\"J\"}");
        var controls = DesktopControls.Install(world.Runtime);

        ControlPreferences.ApplyTo(world.Runtime);

        Assert.Equal((Key.Space, Key.T), (controls.Bindings[ControlAction.Jump], controls.Bindings[ControlAction.Reload]));
        Assert.Equal(2, world.Warnings.Count);
        // ApplyTo has written the repaired bindings back, so parsing them again gives zero faults
        // and still holds T for Reload.
        var saved = KeyBindings.FromJson(world.Preferences.GetString(StoredValues.KeyBindings.Key, ""), out var faults);
        Assert.Equal((0, Key.T), (faults, saved[ControlAction.Reload]));

        // With the store repaired, a second run finds nothing to report and the count stays at
        // two.
        ControlPreferences.ApplyTo(world.Runtime);
        Assert.Equal(2, world.Warnings.Count);
    }

    [Fact]
    public void TheStoredSensitivityInversionAndKeysReachTheControls()
    {
        StoredValues.MouseLookFactor.Write(world.Preferences, 2.5f);
        StoredValues.InvertY.Write(world.Preferences, true);
        var bindings = new KeyBindings();
        bindings.Rebind(ControlAction.Grenade, Key.T);
        ControlPreferences.SaveBindings(world.Preferences, bindings);
        var controls = DesktopControls.Install(world.Runtime);

        ControlPreferences.ApplyTo(world.Runtime);

        Assert.Equal((2.5f, true, Key.T), (controls.MouseSensitivity, controls.InvertY, controls.Bindings[ControlAction.Grenade]));
        Assert.Empty(world.Warnings);
    }
}
