/*
 * Checks how InputState splits the keyboard between a text line and the game. Each test describes
 * whole frames through the Frame helpers, which start a frame, set the keys and add typed
 * characters, and switches IsTextEntryActive between frames to hand the keyboard over and back.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Engine.Tests.Keyboard;

/// <summary>A text line that has the keyboard: its keys and characters reach it, and nothing of them reaches the game.</summary>
public sealed class TextEntryTests
{
    private readonly InputState input = new();

    [Fact]
    public void TypedCharactersLastOneFrameAndOverflowIsDropped()
    {
        Frame(typed: "time");
        Assert.Equal("time", input.TypedText.ToString());

        // Five characters more than fit: the extra ones are dropped without an exception.
        Frame(typed: new string('x', InputState.MaxTypedCharacters + 5));
        Assert.Equal(InputState.MaxTypedCharacters, input.TypedText.Length);

        Frame();
        Assert.True(input.TypedText.IsEmpty);
    }

    [Fact]
    public void WhileTheLineHasTheKeyboardTheGameSeesNoKeyButTheLineDoes()
    {
        Frame(Key.W);
        Assert.True(input.IsHeld(Key.W));

        input.IsTextEntryActive = true;
        Frame(Key.W, Key.D);

        Assert.False(input.IsHeld(Key.W));
        Assert.False(input.IsHeld(Key.D));
        Assert.False(input.WentDown(Key.D));
        Assert.True(input.TextKeyWentDown(Key.D));
        // W was already down before the line took over, so it is no new press for the line either.
        Assert.False(input.TextKeyWentDown(Key.W));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.W)]
    public void AKeyStillHeldWhenTheLineLetsGoStaysUnseenUntilItIsReleased(Key key)
    {
        input.IsTextEntryActive = true;
        Frame(key);
        input.IsTextEntryActive = false;

        // The key is still down from typing. Without this rule, the Escape that closes a line
        // would also act in the game.
        Frame(key);
        Assert.False(input.IsHeld(key));
        Assert.False(input.WentDown(key));

        Frame();
        // The game never saw the key go down, so it must not see it come up. That release makes
        // the next press count again.
        Assert.False(input.WentUp(key));
        Frame(key);
        Assert.True(input.WentDown(key));
        Assert.True(input.IsHeld(key));
    }

    [Fact]
    public void KeysUntouchedByTheLineWorkAtOnceAfterIt()
    {
        input.IsTextEntryActive = true;
        Frame(Key.Enter);
        input.IsTextEntryActive = false;

        // Only Enter was down during typing, so it alone stays hidden, while S is a fresh press.
        Frame(Key.Enter, Key.S);

        Assert.True(input.WentDown(Key.S));
        Assert.False(input.IsHeld(Key.Enter));
    }

    private void Frame(params Key[] held) => Frame(string.Empty, held);

    /// <summary>
    /// Sets each key from None + 1 up to Count, so a key not listed is released. BeginFrame has to
    /// come first, as it clears the typed text and sets the frame that edges are measured against.
    /// </summary>
    private void Frame(string typed, params Key[] held)
    {
        input.BeginFrame();
        for (var key = Key.None + 1; key < Key.Count; key++) input.SetKey(key, Array.IndexOf(held, key) >= 0);
        foreach (var character in typed) input.AddTypedCharacter(character);
    }
}
