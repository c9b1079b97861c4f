using System.Globalization;
using Velk.Content.Data;
using Velk.Content.Scenes;
using Velk.Engine;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>The shipped main menu played headless the way a player uses it: with the pointer, and with the keyboard alone.</summary>
public sealed class MainMenuTests : IDisposable
{
    private const int Frames = 45 * 30;
    private readonly LevelRun run = new(seed: 1);

    public MainMenuTests()
    {
        GameManager.Instance!.LoadMainScene();
        StepUntilScene(SceneNames.Main);
        run.Step(45);
    }

    public void Dispose() => run.Dispose();

    private Scene Menu => SceneManager.ActiveScene;

    [Fact]
    public void EveryStoryLevelWithASceneHasACardWithItsMapAndNameAndNothingElseStartsALevel()
    {
        var cards = 0;
        foreach (var operation in CatalogueOperations())
        {
            var card = Menu.Find($"Operation{operation.level.ToString(CultureInfo.InvariantCulture)}Button");
            Assert.NotNull(card);
            var viewer = card!.GetComponent<OperationViewer>()!;
            Assert.NotNull(viewer.image!.Sprite);
            Assert.Equal(OperationViewer.ShortName(LocalizationService.Of(run.Runtime).Translate(OperationViewer.NameKey(operation.level))), viewer.title!.Value);
            cards++;
        }

        Assert.True(cards >= 3);
        Click("Operation1Button");
        run.Step(45 * 3);
        Assert.Equal(SceneNames.Main, Menu.Name);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void TheTabsSwitchThePanelsBelowTheHeader()
    {
        var menu = Menu.Find("MainCanvas")!.GetComponent<MenuManager>()!;
        string[] tabs = ["InventoryTab", "SettingsTab", "OperationsTab"];
        string[] panels = ["InventoryPanel", "SettingsPanel", "OperationsPanel"];
        int[] indices = [1, 2, 0];

        for (var i = 0; i < tabs.Length; i++)
        {
            Click(tabs[i]);
            run.Step(45);

            Assert.Equal(indices[i], menu.CurrentPanelIndex);
            for (var p = 0; p < panels.Length; p++) Assert.Equal(p == i ? 1f : 0f, Alpha(panels[p]), 0.01f);
            Assert.Equal("TB Hover to Pressed", Menu.Find(tabs[i])!.GetComponent<Animator>()!.CurrentStateName);
        }
    }

    [Fact]
    public void ACardOpensItsBriefingWhoseStartPlaysThatLevel()
    {
        Click("Operation1Button");
        run.Step(30);

        Assert.Equal(1f, Alpha("OperationInfoPanel"), 0.01f);
        Assert.Equal(LocalizationService.Of(run.Runtime).Translate("LEVEL1_DESCRIPTION"), Menu.Find("OperationDescription")!.GetComponent<Text>()!.Value);
        Assert.Equal(SceneNames.Main, Menu.Name);

        Click("OperationStartButton");
        StepUntilScene(GameManager.LevelSceneName(1));
        Assert.Equal(1, GameManager.Instance!.Operation.LevelID);
    }

    [Fact]
    public void AnOperationAboveThePlayersLevelIsLockedAndATapOpensNothing()
    {
        var card = Menu.Find("Operation2Button")!;

        Click("Operation2Button");
        run.Step(30);

        Assert.False(card.GetComponent<Button>()!.Interactable);
        Assert.True(card.Transform.Find("Lock")!.GameObject.ActiveSelf);
        Assert.False(card.Transform.Find("Chevron")!.GameObject.ActiveSelf);
        Assert.Equal(0f, Alpha("OperationInfoPanel"), 0.01f);
        Assert.True(Menu.Find("Operation1Button")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void TheListScrollsWhenDraggedAndStaysWithinItsBounds()
    {
        var content = Menu.Find("OperationList")!.GetComponent<ScrollRect>()!.Content!;
        var limiter = Menu.Find("OperationList")!.GetComponent<ScrollMovementLimiter>()!;
        var start = run.Runtime.Ui.CanvasToScreen(Menu.Find("Operation1Button")!.GetComponent<Graphic>()!.DrawRect.Center);

        var followed = 0f;
        run.Platform.PressPointer(PointerState.MouseId, start);
        run.Step();
        for (var i = 1; i <= 20; i++)
        {
            run.Platform.MovePointer(PointerState.MouseId, start - new System.Numerics.Vector2(0, i * 60));
            run.Step();
            followed = MathF.Min(followed, ScrollMovementLimiter.TopInset(content));
        }

        run.Platform.ReleasePointer(PointerState.MouseId);
        for (var i = 0; i < 90; i++)
        {
            run.Step();
            Assert.InRange(ScrollMovementLimiter.TopInset(content), limiter.minTop, limiter.maxTop);
        }

        Assert.True(followed < -100f, $"The list moved only {followed} with the pointer.");
        Assert.Equal(SceneNames.Main, Menu.Name);
    }

    [Fact]
    public void TheKeyboardAloneOpensAndClosesTheBriefingAndStartsTheFirstOperation()
    {
        var navigation = run.Runtime.Ui.Navigation;
        Key(Engine.Key.Down);
        Assert.Equal("Operation1Button", navigation.Focused?.Name);

        Key(Engine.Key.Enter);
        run.Step(20);
        Assert.Equal("OperationStartButton", navigation.Focused?.Name);

        Key(Engine.Key.Escape);
        run.Step(20);
        Assert.Equal(0f, Alpha("OperationInfoPanel"), 0.01f);
        Assert.Equal("Operation1Button", navigation.Focused?.Name);

        Key(Engine.Key.Enter);
        run.Step(20);
        Key(Engine.Key.Space);
        StepUntilScene(GameManager.LevelSceneName(1));
    }

    [Fact]
    public void TheRatingRequestSlidesInAfterTheFirstNewLevelIsWonAndNeverAgain()
    {
        Assert.Null(Menu.Find("RatingPanel")!.GetComponent<Animator>()!.CurrentStateName);
        GameManager.Instance!.LoadOperation(new Operation { LevelID = 1 });
        StepUntilScene(GameManager.LevelSceneName(1));
        GameManager.Instance.CompleteLevel();

        GameManager.Instance.LoadMainScene();
        StepUntilScene(SceneNames.Main);
        run.Step(45);
        Assert.Equal(FeedbackPanelController.ShowState, Menu.Find("RatingPanel")!.GetComponent<Animator>()!.CurrentStateName);
        Click("Star5Button");
        Assert.True(Menu.Find("RatingStoreButton")!.ActiveSelf);
        Click("RatingLaterButton");
        Assert.True(DataManager.Instance!.IsFeedbackCompleted);

        GameManager.Instance.LoadOperation(new Operation { LevelID = 2 });
        StepUntilScene(GameManager.LevelSceneName(2));
        GameManager.Instance.CompleteLevel();
        GameManager.Instance.LoadMainScene();
        StepUntilScene(SceneNames.Main);
        run.Step(45);
        Assert.Null(Menu.Find("RatingPanel")!.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void ACopiedCardRunsOnlyItsOwnActionWhenClicked()
    {
        var template = Menu.Find("Operation1Button")!;
        var copy = run.Runtime.Objects.Instantiate(template, template.Transform.Parent);
        copy.Name = "CopiedCard";
        var ownClicks = 0;
        copy.GetComponent<Button>()!.OnClick.AddListener(() => ownClicks++);
        var briefings = 0;
        Action<OperationScriptableObject> countBriefing = _ => briefings++;
        MainEventManager.OnShowOperationInfoPanel += countBriefing;
        try
        {
            run.Step();
            Click("CopiedCard");
            run.Step(30);
        }
        finally
        {
            MainEventManager.OnShowOperationInfoPanel -= countBriefing;
        }

        Assert.Equal(1, ownClicks);
        Assert.Equal(0, briefings);
        Assert.Equal(0f, Alpha("OperationInfoPanel"), 0.01f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1080)]
    public void AtCommonWindowShapesNothingInTheHeaderOrBesideTheListOverlapsOrLeavesTheScreen(int width, int height)
    {
        run.Platform.ScreenWidth = width;
        run.Platform.ScreenHeight = height;
        run.Step();
        string[] header = ["Title", "OperationsTab", "InventoryTab", "SettingsTab", "SilverBalance", "GoldBalance", "QuitButton"];
        string[] body = ["OperationList", "DeathMatchPanel", "GoldRewardButton"];
        var screen = new Rect(0, 0, width, height);

        foreach (var group in new[] { header, body })
        {
            for (var i = 0; i < group.Length; i++)
            {
                var rect = Screen(group[i]);
                Assert.True(screen.Intersect(rect) == rect, $"{group[i]} at {rect} leaves the {width}×{height} window.");
                for (var j = i + 1; j < group.Length; j++)
                {
                    var other = Screen(group[j]);
                    Assert.True(rect.Intersect(other).Width <= 0 || rect.Intersect(other).Height <= 0, $"{group[i]} overlaps {group[j]} at {width}×{height}.");
                }
            }
        }
    }

    private Rect Screen(string name)
    {
        var graphic = Menu.Find(name)!.GetComponent<Graphic>();
        var rect = graphic?.DrawRect ?? Menu.Find(name)!.GetComponent<RectTransform>()!.Rect;
        var min = run.Runtime.Ui.CanvasToScreen(rect.Min);
        var max = run.Runtime.Ui.CanvasToScreen(rect.Max);
        return Rect.FromMinMax(min, max);
    }

    private static IEnumerable<OperationScriptableObject> CatalogueOperations()
    {
        foreach (var operation in Catalogue.Load(Path.Combine(ContentPaths.Root, ContentPaths.CatalogueFolder), new List<ContentProblem>()).Operations)
        {
            if (SceneManager.ActiveScene.Runtime.Scenes.IsRegistered(GameManager.LevelSceneName(operation.level))) yield return operation;
        }
    }

    private float Alpha(string name)
    {
        var alpha = 1f;
        for (var t = Menu.Find(name)!.Transform; t != null; t = t.Parent) alpha *= t.GameObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        return alpha;
    }

    /// <summary>Presses and releases the mouse on the middle of the named button, as a player does.</summary>
    private void Click(string name)
    {
        var button = Menu.Find(name)!.GetComponent<Button>()!;
        var graphic = button.TargetGraphic ?? button.GetComponent<Graphic>()!;
        run.Runtime.Ui.Layout();
        run.Platform.PressPointer(PointerState.MouseId, run.Runtime.Ui.CanvasToScreen(graphic.DrawRect.Center));
        run.Step();
        run.Platform.ReleasePointer(PointerState.MouseId);
        run.Step();
    }

    private void Key(Key key)
    {
        run.Platform.SetKey(key, true);
        run.Step();
        run.Platform.SetKey(key, false);
        run.Step();
    }

    private void StepUntilScene(string name)
    {
        for (var i = 0; i < Frames && SceneManager.ActiveScene.Name != name; i++) run.Step(1);
        Assert.Equal(name, SceneManager.ActiveScene.Name);
    }
}
