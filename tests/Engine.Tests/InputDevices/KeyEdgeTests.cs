/*
 * Drives an InputState by hand, one simulated frame at a time, and checks the edges and the last
 * used device it reports. A frame starts with BeginFrame, then sets what is held at the poll, then
 * marks presses that came in since the previous poll, and only then reads the results. Keys and
 * mouse buttons run through the same Frames table, as a mouse button must give the same edges
 * under its own index and under its Key.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Engine.Tests.InputDevices;

/// <summary>Key edges as the game reads them, taps shorter than a frame and the mouse buttons as keys among them.</summary>
public sealed class KeyEdgeTests
{
    private readonly InputState input = new();

    /// <summary>Per frame: whether the key is held at the poll, whether it was pressed since the previous one, and what the game sees (Down, Held, Up).</summary>
    public static TheoryData<bool[], bool[], string> Frames => new()
    {
        { [false, false, false], [true, false, false], "DU - -" },
        { [true, true, false], [true, false, false], "DH H U" },
        { [false, false, false], [true, true, false], "DU DU -" },
        { [true, false, false], [true, true, false], "DH DU -" },
        { [true, true, true], [false, false, false], "DH H H" },
    };

    /// <summary>
    /// A press that is over by the poll gives both edges in one frame, "DU". In the fourth row the
    /// key is held at first, then let go and tapped again before the next poll, which reads "DU"
    /// and not a lone "U". The last row has no marks at all: being held after not being held is
    /// enough for a down edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void APressBetweenTwoFramesIsOneDownEdgeWhetherOrNotTheKeyIsStillHeld(bool[] held, bool[] pressed, string expected)
    {
        var seen = new List<string>();
        for (var frame = 0; frame < held.Length; frame++)
        {
            input.BeginFrame();
            input.SetKey(Key.R, held[frame]);
            if (pressed[frame]) input.MarkPressed(Key.R);
            var edges = (input.WentDown(Key.R) ? "D" : "") + (input.IsHeld(Key.R) ? "H" : "") + (input.WentUp(Key.R) ? "U" : "");
            seen.Add(edges.Length == 0 ? "-" : edges);
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    /// <summary>
    /// The same press has two readers: TextKeyWentDown serves the text line, while WentDown stays
    /// false for the game as long as the line is active.
    /// </summary>
    [Fact]
    public void ATapReachesATextLineButNotTheGameWhileTheLineHasTheKeyboard()
    {
        input.IsTextEntryActive = true;
        input.BeginFrame();
        input.MarkPressed(Key.Enter);

        Assert.True(input.TextKeyWentDown(Key.Enter));
        Assert.False(input.WentDown(Key.Enter));
    }

    [Theory]
    [InlineData(0, Key.MouseLeft)]
    [InlineData(1, Key.MouseRight)]
    [InlineData(2, Key.MouseMiddle)]
    public void AMouseButtonIsAlsoItsKeyAndTheKeyboardCannotSetIt(int button, Key key)
    {
        input.BeginFrame();
        input.SetMouseButton(button, true);
        // Comes after the button on purpose: a keyboard poll that reports this key as not held
        // must not undo the mouse.
        input.SetKey(key, false);
        Assert.True(input.IsHeld(key));
        Assert.True(input.WentDown(key));

        input.BeginFrame();
        input.SetMouseButton(button, false);
        Assert.True(input.WentUp(key));
    }

    /// <summary>
    /// Button 1 is read both by its index and as Key.MouseRight, and both must give the sequence
    /// the table expects for a keyboard key.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void AClickBetweenTwoFramesIsOneDownEdgeOfTheButtonAndOfItsKey(bool[] held, bool[] clicked, string expected)
    {
        var buttonSeen = new List<string>();
        var keySeen = new List<string>();
        for (var frame = 0; frame < held.Length; frame++)
        {
            input.BeginFrame();
            input.SetMouseButton(1, held[frame]);
            if (clicked[frame]) input.MarkMouseButtonPressed(1);
            var button = (input.MouseButtonWentDown(1) ? "D" : "") + (input.IsMouseButtonHeld(1) ? "H" : "") + (input.MouseButtonWentUp(1) ? "U" : "");
            var key = (input.WentDown(Key.MouseRight) ? "D" : "") + (input.IsHeld(Key.MouseRight) ? "H" : "") + (input.WentUp(Key.MouseRight) ? "U" : "");
            buttonSeen.Add(button.Length == 0 ? "-" : button);
            keySeen.Add(key.Length == 0 ? "-" : key);
        }

        Assert.Equal(expected, string.Join(' ', buttonSeen));
        Assert.Equal(expected, string.Join(' ', keySeen));
        Assert.False(input.MouseButtonWentDown(0) || input.MouseButtonWentDown(2), "a click marks only its own button");
    }

    /// <summary>
    /// The indexes lie just outside the known buttons 0 to 2. They must be accepted without an
    /// exception, both when marking and when reading, and must not turn into a press of some key.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AClickOfAButtonTheGameDoesNotReadIsIgnored(int button)
    {
        input.BeginFrame();
        input.MarkMouseButtonPressed(button);

        Assert.False(input.MouseButtonWentDown(button) || input.MouseButtonWentUp(button));
        Assert.False(input.WentDown(Key.Count - 1) || input.WentDown(Key.Backquote));
    }

    [Theory]
    [InlineData(false, InputDevice.Gamepad)]
    [InlineData(true, InputDevice.KeyboardMouse)]
    public void AShortClickMakesTheMouseTheLastDeviceOnlyWhileItIsCaptured(bool captured, InputDevice expected)
    {
        // Makes the gamepad the last device first, so that an ignored click leaves a value that
        // differs from the one a counted click gives.
        input.SetGamepadButton(GamepadButton.A, true);
        input.IsPointerCaptured = captured;
        input.BeginFrame();
        input.MarkMouseButtonPressed(0);

        Assert.Equal(expected, input.LastDevice);
    }

    /// <summary>
    /// The device changes as soon as a value is set, with no BeginFrame in between. Each step
    /// starts from a different device than the one it expects, except where no change is the point.
    /// </summary>
    [Fact]
    public void TheLastDeviceFollowsWhatWasUsedAndAnUncapturedMouseIsNoChange()
    {
        Assert.Equal(InputDevice.Touch, input.LastDevice);
        input.SetKey(Key.W, true);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.SetGamepadButton(GamepadButton.A, true);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.SetPointers([(PointerState.MouseId, default)]);
        // The same movement is sent twice: here it is ignored because the pointer is not captured,
        // and further down, once it is, it switches to keyboard and mouse.
        input.MouseDelta = new System.Numerics.Vector2(5, 0);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.SetPointers([(0, default)]);
        Assert.Equal(InputDevice.Touch, input.LastDevice);
        input.IsPointerCaptured = true;
        input.MouseDelta = new System.Numerics.Vector2(5, 0);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.GamepadRightStick = new System.Numerics.Vector2(0.5f, 0);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
    }
}
