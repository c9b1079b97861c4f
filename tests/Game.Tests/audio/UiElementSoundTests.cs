/*
 * Clicks a real button through simulated pointer input and checks both the interface sound and the
 * button's own action. CreateButton builds a canvas with one button that carries the sound
 * component, and Click presses and releases the mouse over it. Sounds are read from the recording
 * backend's one-shots, actions from a list the click listener fills.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.UiKit;
using Xunit;

namespace Velk.Game.Tests.Audio;

/// <summary>A menu button carrying the UI kit's element sound plays the interface sounds through the audio manager.</summary>
[Collection(GameCollection.Name)]
public sealed class UiElementSoundTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly RecordingAudioBackend backend = new();
    private readonly List<string> actions = [];

    public UiElementSoundTests() => world.Platform.Audio = backend;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With both flags set, the operation sound "6" is expected and the click sound "5" is not
    /// played as well.
    /// </summary>
    [Theory]
    [InlineData(true, false, "5")]
    [InlineData(true, true, "6")]
    [InlineData(false, true, "6")]
    public void ClickingTheButtonPlaysItsSoundAndStillRunsTheButtonsAction(bool clickSound, bool operationStarting, string clip)
    {
        world.Boot("Main", _ =>
        {
            AudioRig.CreateAudioManager();
            CreateButton(clickSound, operationStarting);
        });

        Click();
        Click();

        Assert.Equal([clip, clip], backend.OneShots.Select(static s => s.Clip.Name));
        Assert.Equal(["clicked", "clicked"], actions);
    }

    [Fact]
    public void WithoutAnAudioManagerAClickOnlyRunsTheButtonsAction()
    {
        // Both sounds are switched on, so the empty one-shot list is due to the missing manager
        // and not to the flags.
        world.Boot("Main", _ => CreateButton(clickSound: true, operationStarting: true));

        Click();

        Assert.Empty(backend.OneShots);
        Assert.Equal(["clicked"], actions);
    }

    private void CreateButton(bool clickSound, bool operationStarting)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var element = new GameObject("PlayButton", canvas.Transform);
        // Click presses at (150, 150), so this rectangle must keep covering that point.
        element.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 100), new Vector2(100, 100));
        element.AddComponent<Image>();
        element.AddComponent<Button>().OnClick.AddListener(() => actions.Add("clicked"));
        element.AddComponent(new UiElementSound { clickSound = clickSound, operationStartingSound = operationStarting });
    }

    /// <summary>
    /// Press and release each get a step of their own, so the interface sees the button held in one
    /// frame and let go in a later one.
    /// </summary>
    private void Click()
    {
        world.Platform.PressPointer(PointerState.MouseId, new Vector2(150, 150));
        world.Step();
        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();
    }
}
