/*
 * Drives a ControlsPanelController in a small scene built by the constructor, feeding it simulated
 * keys and mouse buttons through world.Platform. A test calls BeginRebind, sends a press and steps
 * the world, then compares the live DesktopControls bindings, the row labels and the JSON kept in
 * the preferences. xUnit builds a new instance for each test, so a rebind made in one does not
 * carry over to the next. The shared collection keeps these tests from running in parallel with
 * the other classes in it.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.Localization;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The controls screen rebinding keys by the next press, saving them and handing them to the controls at once.</summary>
[Collection(GameCollection.Name)]
public sealed class ControlsPanelControllerTests : IDisposable
{
    private readonly GameWorld world = new();
    private ControlsPanelController panel = null!;
    private DesktopControls controls = null!;
    private Text notice = null!;

    public ControlsPanelControllerTests()
    {
        // Installed on the runtime before the scene boots; the tests read this same instance to
        // see what the panel has handed to the game.
        controls = DesktopControls.Install(world.Runtime);
        world.Boot("Menu", _ =>
        {
            var root = new GameObject("ControlsPanel");
            panel = root.AddComponent<ControlsPanelController>();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Rows are 60 high and 100 apart, so adding 100 to y reaches the same spot in the next
            // row. The click test relies on this.
            var top = 0f;
            foreach (var action in new[] { ControlAction.Jump, ControlAction.Reload, ControlAction.Aim, ControlAction.Fire })
            {
                var button = new GameObject($"Rebind{action}Button", canvas.Transform);
                button.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 60), new Vector2(100, top));
                button.AddComponent<Image>();
                // Grenade gets no row, so the tests that use it can check its binding but not a
                // label.
                panel.rows.Add((action, new GameObject("Key", button.Transform).AddComponent<Text>()));
                top += 100;
            }

            var noticeObject = new GameObject("BindingNotice", root.Transform);
            // Text and LocalizedText share one object because the swap test starts from the Text
            // and reaches the message key through GetComponent.
            notice = noticeObject.AddComponent<Text>();
            noticeObject.AddComponent<LocalizedText>();
            panel.noticeText = notice;
            panel.sensitivityText = new GameObject("SensitivityValue", root.Transform).AddComponent<Text>();
        });
    }

    public void Dispose() => world.Dispose();

    private string Stored => world.Runtime.Preferences.GetString(StoredValues.KeyBindings.Key, "");

    /// <summary>
    /// Jump starts on Space and Reload on R. Pressing R for Jump finds the key taken, so Reload
    /// receives Space and neither action is left without a key.
    /// </summary>
    [Fact]
    public void TheNextKeyTakesTheActionAndATakenKeySwapsSavedAndInPlayAtOnce()
    {
        panel.BeginRebind(ControlAction.Jump);
        world.Step();
        Assert.Equal("...", RowText(ControlAction.Jump));

        world.Platform.TapKey(Key.R);
        world.Step();

        Assert.Null(panel.Listening);
        Assert.Equal((Key.R, Key.Space), (controls.Bindings[ControlAction.Jump], controls.Bindings[ControlAction.Reload]));
        Assert.Equal(("R", "Space"), (RowText(ControlAction.Jump), RowText(ControlAction.Reload)));
        Assert.Equal(ControlsPanelController.SwappedKey, notice.GetComponent<LocalizedText>()!.Key);
        // Parsing the saved JSON into separate bindings shows that the swap was written, not
        // merely applied to the live controls.
        var restored = KeyBindings.FromJson(Stored);
        Assert.Equal((Key.R, Key.Space), (restored[ControlAction.Jump], restored[ControlAction.Reload]));
    }

    [Fact]
    public void AMouseButtonCanBeChosenAndEscapeGivesUpWithoutChangingAnything()
    {
        panel.BeginRebind(ControlAction.Reload);
        world.Step();
        world.Platform.SetMouseButton(2, true);
        world.Step();
        // Released before the next BeginRebind, so the middle button is not still down while Jump
        // waits for its key.
        world.Platform.SetMouseButton(2, false);
        Assert.Equal(Key.MouseMiddle, controls.Bindings[ControlAction.Reload]);

        panel.BeginRebind(ControlAction.Jump);
        world.Step();
        world.Platform.TapKey(Key.Escape);
        world.Step();
        // G belongs to Grenade. Were the panel still listening after Escape, this press would swap
        // G to Jump and Space to Grenade, so both bindings are checked.
        world.Platform.TapKey(Key.G);
        world.Step();

        Assert.Null(panel.Listening);
        Assert.Equal(Key.Space, controls.Bindings[ControlAction.Jump]);
        Assert.Equal(Key.G, controls.Bindings[ControlAction.Grenade]);
    }

    [Fact]
    public void TheChosenKeyDoesNotAlsoPlayAndEscapeDoesNotReachThePause()
    {
        var counter = new GameObject("Counter").AddComponent<PressCounter>();
        panel.BeginRebind(ControlAction.Reload);
        world.Step();

        // Space passes from Jump to Reload while it is held for three steps. Neither its old
        // action nor its new one may count as pressed, during the hold or after the release.
        world.Platform.SetKey(Key.Space, true);
        world.Step(3);
        world.Platform.SetKey(Key.Space, false);
        world.Step();
        panel.BeginRebind(ControlAction.Grenade);
        // No step separates BeginRebind from Escape here, so the key must be caught on the first
        // frame too. Three steps give a late Pause press time to reach the counter.
        world.Platform.TapKey(Key.Escape);
        world.Step(3);

        Assert.Equal((0, 0, 0), (counter.Pauses, counter.Jumps, counter.Reloads));
        Assert.Equal(Key.Space, controls.Bindings[ControlAction.Reload]);
        Assert.False(world.Runtime.Input.IsTextEntryActive);
    }

    [Fact]
    public void ALeftClickOnTheWaitingRowBindsItAndOneElsewhereGivesUp()
    {
        panel.BeginRebind(ControlAction.Reload);
        world.Step();
        // The Reload row is hit at y 130, so y 230 falls on the next row, Aim. That click only
        // cancels: Reload keeps R.
        Click(new Vector2(150, 230));
        Assert.Null(panel.Listening);
        Assert.Equal(Key.R, controls.Bindings[ControlAction.Reload]);

        panel.BeginRebind(ControlAction.Reload);
        world.Step();
        // On the waiting row itself the left button counts as the chosen key. Fire held it, so
        // Fire takes R in exchange.
        Click(new Vector2(150, 130));

        Assert.Equal((Key.MouseLeft, Key.R), (controls.Bindings[ControlAction.Reload], controls.Bindings[ControlAction.Fire]));
    }

    /// <summary>
    /// No step follows ResetBindings, so the live binding, the stored JSON and the label must be up
    /// to date when the call returns.
    /// </summary>
    [Fact]
    public void AResetSavesTheDefaultKeys()
    {
        panel.BeginRebind(ControlAction.Aim);
        world.Step();
        world.Platform.TapKey(Key.Z);
        world.Step();
        Assert.Equal(Key.Z, controls.Bindings[ControlAction.Aim]);

        panel.ResetBindings();

        Assert.Equal(Key.MouseRight, controls.Bindings[ControlAction.Aim]);
        Assert.Equal(Key.MouseRight, KeyBindings.FromJson(Stored)[ControlAction.Aim]);
        Assert.Equal("RMB", RowText(ControlAction.Aim));
    }

    /// <summary>
    /// One step is worth 0.1: three up from 1 give 1.3, twenty down stop at 0.1, and five up from
    /// 9.9 stop at 10. Comparing to three decimals absorbs the rounding error of repeated steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 1.3f)]
    [InlineData(1f, -20, 0.1f)]
    [InlineData(9.9f, 5, 10f)]
    public void TheSensitivityMovesInStoredStepsWithinItsRange(float stored, int steps, float expected)
    {
        StoredValues.MouseLookFactor.Write(world.Runtime.Preferences, stored);

        // The method takes a direction, so the distance comes from the number of calls: -20
        // becomes twenty calls with -1.
        for (var i = 0; i < Math.Abs(steps); i++) panel.StepSensitivity(Math.Sign(steps));

        Assert.Equal(expected, StoredValues.MouseLookFactor.Load(world.Runtime.Preferences), 3);
        Assert.Equal(expected, controls.MouseSensitivity, 3);
    }

    /// <summary>Counts the presses the game would act on.</summary>
    private sealed class PressCounter : Component
    {
        public int Pauses { get; private set; }

        public int Jumps { get; private set; }

        public int Reloads { get; private set; }

        /// <summary>
        /// Reads named buttons from VirtualInputState instead of raw keys, so a press withheld from
        /// the game stays uncounted even though the platform reported it.
        /// </summary>
        protected override void Update()
        {
            var input = VirtualInputState.Of(Runtime);
            if (input.GetButtonDown(ButtonNames.Pause)) Pauses++;
            if (input.GetButtonDown(ButtonNames.Jump)) Jumps++;
            if (input.GetButtonDown(ButtonNames.Reload)) Reloads++;
        }
    }

    /// <summary>
    /// Press and release fall in separate steps, so the button is down for a whole frame at the new
    /// position.
    /// </summary>
    private void Click(Vector2 at)
    {
        world.Platform.MoveMouse(at);
        world.Platform.SetMouseButton(0, true);
        world.Step();
        world.Platform.SetMouseButton(0, false);
        world.Step();
    }

    /// <summary>
    /// Gives an empty string for an action without a row, so a wrong action fails the comparison
    /// instead of throwing.
    /// </summary>
    private string RowText(ControlAction action)
    {
        foreach (var (rowAction, text) in panel.rows)
        {
            if (rowAction == action) return text.Value;
        }

        return "";
    }
}
