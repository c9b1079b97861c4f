/*
 * Checks which interface sound a click on a UI element plays, with real pointer presses sent
 * through a headless world. CreateElement builds a canvas with one button that carries a
 * UiElementSound, and Click presses and releases over it. Players append to the shared heard list
 * while the button appends to actions, so silence can be told apart from a click that never
 * arrived. When the player is registered relative to the first step matters, and the tests vary
 * that order.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Packages.UiKit;
using Xunit;

namespace Velk.Packages.Tests.UiKit;

/// <summary>The element sound picks the interface sound from its two flags and plays it through the registered player on a click.</summary>
public sealed class UiElementSoundTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly List<string> heard = [];
    private readonly List<string> actions = [];

    public UiElementSoundTests() => world.Boot("Menu", static _ => { });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The operation flag wins: with both flags set only "start" is heard, once per click, and with
    /// neither the button still reports its clicks.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { "click", "click" })]
    [InlineData(true, true, new[] { "start", "start" })]
    [InlineData(false, true, new[] { "start", "start" })]
    [InlineData(false, false, new string[0])]
    public void EachClickPlaysTheSoundItsFlagsChoose(bool clickSound, bool operationStarting, string[] expected)
    {
        world.Runtime.Services.Register<IUiSoundPlayer>(new Player(heard));
        CreateElement(clickSound, operationStarting);
        world.Step();

        Click();
        Click();

        Assert.Equal(expected, heard);
        Assert.Equal(["clicked", "clicked"], actions);
    }

    /// <summary>
    /// The player is registered only after the first frame. A click sound then stays silent, while
    /// the operation sound still reaches the late player.
    /// </summary>
    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "start" })]
    public void WithoutAPlayerBeforeTheFirstFrameTheClickSoundIsOffForGood(bool operationStarting, string[] expected)
    {
        CreateElement(clickSound: true, operationStarting);
        world.Step();

        world.Runtime.Services.Register<IUiSoundPlayer>(new Player(heard));
        Click();

        Assert.Equal(expected, heard);
    }

    [Fact]
    public void APlayerWhoseObjectIsGoneCountsAsNone()
    {
        var player = new GameObject("Audio").AddComponent(new ComponentPlayer(heard));
        // The cast gives the service registry the interface, while the variable keeps the
        // component whose object is destroyed below.
        world.Runtime.Services.Register<IUiSoundPlayer>((ComponentPlayer)player);
        CreateElement(clickSound: true, operationStarting: false);
        world.Step();

        Objects.Destroy(player.GameObject);
        // A frame passes between the destroy and the click, so the click meets a player that is
        // already gone.
        world.Step();
        Click();

        Assert.Empty(heard);
        Assert.Equal(["clicked"], actions);
    }

    private void CreateElement(bool clickSound, bool operationStarting)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var element = new GameObject("Element", canvas.Transform);
        element.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 100), new Vector2(100, 100));
        element.AddComponent<Image>();
        element.AddComponent<Button>().OnClick.AddListener(() => actions.Add("clicked"));
        element.AddComponent(new UiElementSound { clickSound = clickSound, operationStartingSound = operationStarting });
    }

    /// <summary>
    /// Press and release each get their own frame, so the input system sees both edges. The point
    /// (150, 150) has to stay on the element that CreateElement places.
    /// </summary>
    private void Click()
    {
        world.Platform.PressPointer(PointerState.MouseId, new Vector2(150, 150));
        world.Step();
        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();
    }

    private sealed class Player(List<string> heard) : IUiSoundPlayer
    {
        public void PlayUIClickSound() => heard.Add("click");

        public void PlayUIOperationStartingSound() => heard.Add("start");
    }

    private sealed class ComponentPlayer(List<string> heard) : Component, IUiSoundPlayer
    {
        public void PlayUIClickSound() => heard.Add("click");

        public void PlayUIOperationStartingSound() => heard.Add("start");
    }
}
