/*
 * Boots a small HUD with one key hint and the touch controls, then feeds input to the headless
 * platform and checks which of the two is active. DesktopControls is installed before the scene
 * boots, so it is there when the HUD components start. Both components sit on parents of what they
 * switch, so they keep running while their label or controls are hidden.
 */
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>What the HUD offers each device: key hints that follow the bindings for the keyboard, the touch controls for touch.</summary>
[Collection(GameCollection.Name)]
public sealed class KeyHintTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly DesktopControls controls;
    private KeyHint hint = null!;
    private GameObject touchControls = null!;

    public KeyHintTests()
    {
        controls = DesktopControls.Install(world.Runtime);
        world.Boot("Level", _ =>
        {
            var canvas = new GameObject("HudCanvas");
            touchControls = new GameObject("TouchControls", canvas.Transform);
            canvas.AddComponent<TouchControlsVisibility>().touchControls = touchControls;
            var reload = new GameObject("ReloadSlot", canvas.Transform);
            hint = reload.AddComponent<KeyHint>();
            hint.action = ControlAction.Reload;
            hint.label = new GameObject("ReloadKeyHint", reload.Transform).AddComponent<Text>();
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Touch shows only the touch controls, a key only the hints, and a gamepad button or stick
    /// neither. The rows take the platform as an argument because they are static and the world
    /// belongs to each test instance.
    /// </summary>
    public static TheoryData<Action<HeadlessPlatform>, bool, bool> Devices => new()
    {
        { static p => p.PressPointer(0, new System.Numerics.Vector2(100, 100)), false, true },
        { static p => p.SetKey(Key.W, true), true, false },
        { static p => p.SetGamepadButton(GamepadButton.A, true), false, false },
        { static p => p.GamepadLeftStick = new System.Numerics.Vector2(0.5f, 0), false, false },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void TheLastDeviceUsedDecidesBetweenHintsAndTouchControls(Action<HeadlessPlatform> use, bool hints, bool touch)
    {
        use(world.Platform);
        world.Step(2);

        Assert.Equal(hints, hint.label!.GameObject.ActiveSelf);
        Assert.Equal(touch, touchControls.ActiveSelf);
    }

    [Fact]
    public void AHintFollowsARebindingAndTheTouchControlsStayWhenAskedTo()
    {
        // Pressing a key makes the keyboard the last device used, which brings the hint up.
        world.Platform.SetKey(Key.W, true);
        world.Step();
        Assert.Equal("[R]", hint.label!.Value);

        // The whole bindings object is replaced, so a hint that held on to the old one would still
        // show [R].
        var bindings = new KeyBindings();
        bindings.Rebind(ControlAction.Reload, Key.MouseMiddle);
        controls.Bindings = bindings;
        ControlPreferences.Save(world.Runtime.Preferences, StoredValues.AlwaysShowTouchControls, true);
        world.Step();

        Assert.Equal("[MMB]", hint.label.Value);
        // The keyboard is still the last device, so only the saved preference can be keeping these
        // visible.
        Assert.True(touchControls.ActiveSelf);
    }
}
