/*
 * Drives the shipped main menu headless with pointer and key input and checks what it shows and
 * starts. xUnit builds a new instance for each test case, so the run field and the constructor
 * give each one a freshly started game standing in the main scene, and Dispose ends it. Click and
 * Key send a press and a release in separate frames, and StepUntilScene waits for a scene change.
 * The layout tests set a window size, go through the UI scales and compare rectangles that Screen
 * has converted to window pixels.
 */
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
    /// <summary>
    /// The longest wait for a scene change: 1350 frames, or 30 seconds of game time.
    /// </summary>
    private const int Frames = 45 * 30;
    private readonly LevelRun run = new(seed: 1);

    public MainMenuTests()
    {
        // The LevelRun initialiser has already booted the start scene and stepped two frames,
        // which is what makes GameManager.Instance available here.
        GameManager.Instance!.LoadMainScene();
        StepUntilScene(SceneNames.Main);
        run.Step(45);
    }

    /// <summary>
    /// Ending the run also clears the static mission events, so the next test in this process
    /// starts without this one's listeners.
    /// </summary>
    public void Dispose() => run.Dispose();

    /// <summary>
    /// Looked up on each use, since tests move between the menu and levels and a stored scene would
    /// go stale.
    /// </summary>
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

        // Without a minimum count, an empty catalogue would skip the loop and pass.
        Assert.True(cards >= 3);
        Click("Operation1Button");
        // Three seconds give a wrongly started level time to replace the menu before the scene
        // name is checked.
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
        // The three arrays run in parallel, and these are the menu's own panel numbers: the
        // inventory tab must give 1, settings 2 and operations 0. Operations comes last because
        // the menu opens on it, so its click has a real switch to make.
        int[] indices = [1, 2, 0];

        for (var i = 0; i < tabs.Length; i++)
        {
            Click(tabs[i]);
            run.Step(45);

            Assert.Equal(indices[i], menu.CurrentPanelIndex);
            // All three panels are checked after each click, so a panel left half faded behind the
            // new one fails too.
            for (var p = 0; p < panels.Length; p++) Assert.Equal(p == i ? 1f : 0f, Alpha(panels[p]), 0.01f);
            Assert.Equal("TB Hover to Pressed", Menu.Find(tabs[i])!.GetComponent<Animator>()!.CurrentStateName);
        }
    }

    [Fact]
    public void ACardOpensItsBriefingWhoseStartPlaysThatLevel()
    {
        Click("Operation1Button");
        run.Step(30);

        // An open briefing is told by its opacity, not by the object being present, since the
        // panel is in the scene while closed as well.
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
        // Each run keeps its preferences in a new memory store, so the player has no earlier
        // progress, which leaves operation 2 locked and operation 1 open.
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
        // The drag starts on a card, not on empty list space, so it also shows that dragging
        // across a button doesn't start a level. The centre is in canvas units and the pointer
        // needs window pixels.
        var start = run.Runtime.Ui.CanvasToScreen(Menu.Find("Operation1Button")!.GetComponent<Graphic>()!.DrawRect.Center);

        var followed = 0f;
        run.Platform.PressPointer(PointerState.MouseId, start);
        run.Step();
        for (var i = 1; i <= 20; i++)
        {
            // Window Y grows downwards, so the pointer moves up 60 pixels a frame and ends 1200
            // above its start.
            run.Platform.MovePointer(PointerState.MouseId, start - new System.Numerics.Vector2(0, i * 60));
            run.Step();
            // The furthest inset is recorded while the pointer is still down, because the list may
            // be brought back within its limits after the release.
            followed = MathF.Min(followed, ScrollMovementLimiter.TopInset(content));
        }

        run.Platform.ReleasePointer(PointerState.MouseId);
        // The limits are checked on each of the 90 frames after the release, not just once the
        // list has come to rest.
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
        // The keys build on each other: Down focuses the first card, Enter opens its briefing and
        // moves the focus to the start button, and Escape closes it and returns the focus to the
        // card. Only because of that return does the second Enter reopen the same briefing.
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
        // A null state means the panel's animator has played nothing yet, the baseline for both
        // later checks.
        Assert.Null(Menu.Find("RatingPanel")!.GetComponent<Animator>()!.CurrentStateName);
        GameManager.Instance!.LoadOperation(new Operation { LevelID = 1 });
        StepUntilScene(GameManager.LevelSceneName(1));
        // The level is completed directly instead of being fought, as only the recorded win
        // matters to the menu.
        GameManager.Instance.CompleteLevel();

        GameManager.Instance.LoadMainScene();
        StepUntilScene(SceneNames.Main);
        run.Step(45);
        Assert.Equal(FeedbackPanelController.ShowState, Menu.Find("RatingPanel")!.GetComponent<Animator>()!.CurrentStateName);
        Click("Star5Button");
        Assert.True(Menu.Find("RatingStoreButton")!.ActiveSelf);
        Click("RatingLaterButton");
        Assert.True(DataManager.Instance!.IsFeedbackCompleted);

        // Level 2 is newly won as well, so a request tied merely to winning a new level would show
        // again here.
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
        // Kept in a variable so that the removal below names the same delegate that was added.
        Action<OperationScriptableObject> countBriefing = _ => briefings++;
        MainEventManager.OnShowOperationInfoPanel += countBriefing;
        try
        {
            // Gives the copy a frame in the scene before it is clicked.
            run.Step();
            Click("CopiedCard");
            run.Step(30);
        }
        finally
        {
            // The event is static, so a handler left on it after a failed click would outlive this
            // test.
            MainEventManager.OnShowOperationInfoPanel -= countBriefing;
        }

        Assert.Equal(1, ownClicks);
        Assert.Equal(0, briefings);
        Assert.Equal(0f, Alpha("OperationInfoPanel"), 0.01f);
    }

    // 4:3, 16:10, 16:9 and 21:9, each at a small and a large window.
    public static TheoryData<int, int> WindowShapes => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 800 }, { 1920, 1200 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 3440, 1440 },
    };

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void AtEveryWindowShapeAndUiScaleNothingInTheHeaderOrBesideTheListOverlapsOrLeavesTheScreen(int width, int height)
    {
        Window(width, height);
        var header = Menu.Find("HeaderRow")!.Transform;
        var operations = Menu.Find("OperationsPanel")!.Transform;
        // Title and Heading are looked up from their own parent, while Parts searches at any depth
        // and throws on a missing name, so a renamed object can't slip out of the check.
        Transform[] headerParts = [header.Find("Title")!, .. Parts(header, "OperationsTab", "InventoryTab", "SettingsTab", "SilverBalance", "GoldBalance", "QuitButton")];
        Transform[] body = [operations.Find("Heading")!, .. Parts(operations, "OperationList", "DeathMatchPanel", "GoldRewardButton")];
        var lockedCard = Parts(Menu.Find("Operation2Button")!.Transform, "Lock", "Kind", "Name", "Description");

        foreach (var scale in UiScales())
        {
            var shape = $"{width}×{height} at UI scale {scale}";
            SetUiScale(scale);
            AssertApartAndOnScreen(headerParts, shape);
            AssertApartAndOnScreen(body, shape);
            AssertBelowHeader(body[0], shape);
            // The card sits in a scrolling list, so its parts may lie beyond the window's edge;
            // only overlap between them is tested.
            AssertApart(lockedCard, shape);
        }
    }

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void AtEveryWindowShapeAndUiScaleTheInventoryAndSettingsTitlesShowBelowTheHeader(int width, int height)
    {
        Window(width, height);
        (string Tab, string Panel, string[] Titles)[] tabs =
        [
            ("InventoryTab", "InventoryPanel", ["UnitsTabButton", "WeaponsTabButton"]),
            ("SettingsTab", "SettingsPanel", ["SettingsTitle", "SettingsGeneralTab"]),
        ];

        foreach (var (tab, panel, titles) in tabs)
        {
            // The second tab is clicked at the last scale the first tab's loop left behind. That
            // works because Click lays the canvas out before it takes the button's position.
            Click(tab);
            run.Step(45);
            var parts = Parts(Menu.Find(panel)!.Transform, titles);
            foreach (var scale in UiScales())
            {
                var shape = $"{width}×{height} at UI scale {scale}";
                SetUiScale(scale);
                AssertApartAndOnScreen(parts, shape);
                foreach (var part in parts) AssertBelowHeader(part, shape);
            }
        }
    }

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void AtEveryWindowShapeAndUiScaleTheBriefingCardStaysOnTheScreen(int width, int height)
    {
        Window(width, height);
        Click("Operation1Button");
        run.Step(30);
        var card = Menu.Find("OperationInfoPanel")!.Transform.Find("Card")!;
        var parts = Parts(card, "OperationName", "OperationStartButton", "OperationInfoCloseButton");

        foreach (var scale in UiScales())
        {
            var shape = $"{width}×{height} at UI scale {scale}";
            SetUiScale(scale);
            // A single part has no pair to overlap with, so this checks only that the card is on
            // the screen. Its contents are checked separately, as they lie inside the card and
            // would count as overlapping it.
            AssertApartAndOnScreen([card], shape);
            AssertApartAndOnScreen(parts, shape);
        }
    }

    private void Window(int width, int height)
    {
        run.Platform.ScreenWidth = width;
        run.Platform.ScreenHeight = height;
        run.Step(2);
    }

    private static IEnumerable<float> UiScales()
    {
        var setting = StoredValues.UiScale;
        // The half step of slack keeps rounding in the repeated addition from dropping the
        // maximum. For a range of 1 to 1.2 in steps of 0.1 the bound is 1.25, which gives 1, 1.1
        // and 1.2 and stops before 1.3.
        for (var scale = setting.Minimum; scale <= setting.Maximum + (setting.Step * 0.5f); scale += setting.Step) yield return MathF.Round(scale, 2);
    }

    private static Transform[] Parts(Transform root, params string[] names)
    {
        var parts = new Transform[names.Length];
        for (var i = 0; i < names.Length; i++) parts[i] = root.FindDeep(names[i]) ?? throw new InvalidOperationException($"{root.GameObject.Name} has no {names[i]}.");
        return parts;
    }

    // The header's own rows shrink a frame after the canvas changes, as a layout that follows the window does.
    private void SetUiScale(float scale)
    {
        run.Runtime.Ui.Scale = scale;
        run.Step(2);
    }

    private void AssertApartAndOnScreen(Transform[] parts, string shape)
    {
        var screen = new Rect(0, 0, run.Platform.ScreenWidth, run.Platform.ScreenHeight);
        foreach (var part in parts) Assert.True(Inside(screen, Screen(part)), $"{part.GameObject.Name} at {Screen(part)} leaves the window at {shape}.");
        AssertApart(parts, shape);
    }

    private void AssertApart(Transform[] parts, string shape)
    {
        // Starting j after i compares each pair once and no part with itself; four parts make six
        // comparisons.
        for (var i = 0; i < parts.Length; i++)
        {
            var rect = Screen(parts[i]);
            for (var j = i + 1; j < parts.Length; j++)
            {
                var overlap = rect.Intersect(Screen(parts[j]));
                // Parts that only touch share an area of zero width or height, which is allowed.
                Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"{parts[i].GameObject.Name} overlaps {parts[j].GameObject.Name} at {shape}.");
            }
        }
    }

    private void AssertBelowHeader(Transform part, string shape)
    {
        var stripe = Screen(Menu.Find("HeaderStripe")!.Transform);
        // Y grows downwards, so the stripe's Max.Y is its lower edge. With that edge at 120, a
        // part starting at 119.5 passes and one at 119 fails.
        Assert.True(Screen(part).Y >= stripe.Max.Y - 0.5f, $"the header covers {part.GameObject.Name} at {shape}: {Screen(part)} under a header down to {stripe.Max.Y}.");
    }

    /// <summary>
    /// Half a pixel is allowed on each side for rounding: in a window 800 wide, a right edge at
    /// 800.5 still counts as inside.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    private Rect Screen(Transform part)
    {
        var graphic = part.GameObject.GetComponent<Graphic>();
        // What is actually drawn counts where the part has a Graphic; otherwise the layout
        // rectangle is used. Both are in canvas units, so the corners are converted at the current
        // UI scale.
        var rect = graphic?.DrawRect ?? part.GameObject.GetComponent<RectTransform>()!.Rect;
        var min = run.Runtime.Ui.CanvasToScreen(rect.Min);
        var max = run.Runtime.Ui.CanvasToScreen(rect.Max);
        return Rect.FromMinMax(min, max);
    }

    private static IEnumerable<OperationScriptableObject> CatalogueOperations()
    {
        foreach (var operation in Catalogue.Load(Path.Combine(ContentPaths.Root, ContentPaths.CatalogueFolder), new List<ContentProblem>()).Operations)
        {
            // Operations whose level scene isn't registered are left out, as they have nothing to
            // start. The registration is read from the active scene's runtime, so a run must be
            // alive while this is enumerated.
            if (SceneManager.ActiveScene.Runtime.Scenes.IsRegistered(GameManager.LevelSceneName(operation.level))) yield return operation;
        }
    }

    private float Alpha(string name)
    {
        var alpha = 1f;
        // Opacity multiplies up the parents: a group at 1 inside one at 0.5 shows at 0.5. Objects
        // without a CanvasGroup count as 1.
        for (var t = Menu.Find(name)!.Transform; t != null; t = t.Parent) alpha *= t.GameObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        return alpha;
    }

    /// <summary>Presses and releases the mouse on the middle of the named button, as a player does.</summary>
    private void Click(string name)
    {
        var button = Menu.Find(name)!.GetComponent<Button>()!;
        var graphic = button.TargetGraphic ?? button.GetComponent<Graphic>()!;
        // The layout is brought up to date first, or the pointer could land where the button stood
        // before the last change.
        run.Runtime.Ui.Layout();
        run.Platform.PressPointer(PointerState.MouseId, run.Runtime.Ui.CanvasToScreen(graphic.DrawRect.Center));
        // The frame between press and release lets the UI see the button held down before it is
        // let go.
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
        // Returns without stepping when the scene is already active. If the limit runs out, the
        // assertion reports the scene that was reached instead.
        for (var i = 0; i < Frames && SceneManager.ActiveScene.Name != name; i++) run.Step(1);
        Assert.Equal(name, SceneManager.ActiveScene.Name);
    }
}
