using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Data;
using Velk.Content.Scenes.Menu;
using Velk.Content.Ui;
using Velk.Content.World;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>
/// The main menu: the header with its tabs and balances over the operations, inventory and settings panels, the
/// briefing, earned and rating panels above them, the sponsor card and the focus ring on top. An operation is offered
/// only if its level passed its checks and its scene exists.
/// </summary>
public sealed class MainSceneBuilder(Catalogue catalogue, IReadOnlyList<CheckedLevel> levels, ContentOptions options, Func<Scene, IEnumerable<float>>? backdrop = null) : SceneBuilder
{
    public const string MenuPanelIn = "MM Panel In";
    public const string MenuPanelOut = "MM Panel Out";
    private const int InventoryPanelIndex = 1;
    private const int SettingsPanelIndex = 2;

    public override string SceneName => SceneNames.Main;

    public override IEnumerable<float> Build(Scene scene)
    {
        if (backdrop != null)
        {
            foreach (var step in backdrop(scene)) yield return step * 0.7f;
        }

        var builder = new GameObject("OperationManager");
        builder.AddComponent<OperationManager>();
        builder.AddComponent<MainEventManager>();
        new GameObject("MenuAudio").AddComponent<MainAudioController>();

        var theme = UiTheme.Of(scene.Runtime);
        var canvas = UiFactory.Canvas("MainCanvas");
        canvas.AddComponent<NavigationScope>();
        if (backdrop == null) UiFactory.Image("Backdrop", canvas.Transform, theme.Backdrop, Color.White).RectTransform.Stretch();
        var shade = UiFactory.Image("Shade", canvas.Transform, null, new Color(0.02f, 0.03f, 0.02f, 0.45f));
        shade.RectTransform.Stretch();

        var menu = canvas.AddComponent<MenuManager>();
        var area = UiFactory.Node("TabPanels", canvas.Transform).Stretch(0, MenuHeaderBuilder.Height + 20, 0, 0);
        menu.panels.Add(OperationsPanelBuilder.Build(area.Transform, Operations(scene.Runtime.Scenes), scene.Runtime.Scenes.IsRegistered(SceneNames.DeathMatch)));
        
        // The inventory stands its 3D unit up whenever it is active, so it is active only while its tab shows.
        var inventory = InventoryPanelBuilder.Build(canvas.Transform, catalogue);
        inventory.SetActive(false);
        menu.panels.Add(inventory);

        // The settings screen places itself under the header and starts inactive; opening its tab activates it.
        menu.panels.Add(SettingsPanelBuilder.Build(canvas.Transform));
        for (var i = 0; i < menu.panels.Count; i++) Animate(menu.panels[i], shown: i == 0);
        menu.buttons.AddRange(MenuHeaderBuilder.Build(canvas.Transform, index => SwitchTab(menu, index)));

        OperationInfoPanelBuilder.Build(canvas.Transform, MissionTypeKeys());
        RewardEarnedPanelBuilder.Build(canvas.Transform);
        RatingPanelBuilder.Build(canvas.Transform, options.StoreUrl, options.FeedbackUrl);
        SponsorCardBuilder.Build(UiFactory.Canvas("SponsorCanvas", sortOrder: 20).Transform);
        FocusRing(scene.Runtime);
        yield return 1f;
    }

    private static void SwitchTab(MenuManager menu, int index)
    {
        if (index == SettingsPanelIndex && index != menu.CurrentPanelIndex)
        {
            // Activated afresh each time, so the screen shows the stored settings and not what was left unsaved.
            var settings = menu.panels[index];
            settings.SetActive(false);
            settings.SetActive(true);
        }

        // The inventory's presenter brings the 3D unit out when the panel wakes and puts it away when it sleeps.
        var inventory = menu.panels[InventoryPanelIndex];
        if (index == InventoryPanelIndex) inventory.SetActive(true);
        menu.PanelAnim(index);
        if (index == InventoryPanelIndex) return;
        var group = inventory.GetComponent<CanvasGroup>()!;
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        inventory.SetActive(false);
    }

    /// <summary>A tab panel fades and rises in and sinks out; all but the first start hidden and let pointers through.</summary>
    private static void Animate(GameObject panel, bool shown)
    {
        var rest = panel.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        var animator = panel.GetComponent<Animator>();
        if (animator == null || !animator.HasState(MenuPanelIn))
        {
            animator = UiFactory.PanelAnimator(panel, MenuPanelIn, MenuPanelOut, rest, new Vector2(0, 30));
        }

        if (!animator.HasState(OperationsPanelController.ShowState))
        {
            animator.AddState(new AnimationState(OperationsPanelController.ShowState, 0.35f).With(new FadeTrack(0, 1)).With(new SlideTrack(rest + new Vector2(0, 30), rest)));
        }

        var controller = panel.GetComponent<OperationsPanelController>();
        if (controller != null) controller.animator = animator;
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        group.Alpha = shown ? 1 : 0;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }

    /// <summary>The story operations in catalogue order whose level passed and whose scene is registered.</summary>
    private List<(OperationScriptableObject, LevelFile)> Operations(SceneSystem scenes)
    {
        var offered = new List<(OperationScriptableObject, LevelFile)>();
        foreach (var operation in catalogue.Operations)
        {
            // A level whose file was set aside has no scene; its card would only lead back here.
            if (!scenes.IsRegistered(GameManager.LevelSceneName(operation.level))) continue;
            var level = Level(operation.level);
            if (level == null)
            {
                Log.Warning($"Operation {operation.level} has a scene but no checked level file; the menu leaves it out.");
                continue;
            }

            offered.Add((operation, level));
        }

        return offered;
    }

    private LevelFile? Level(int number)
    {
        foreach (var level in levels)
        {
            if (level.Number == number) return level.Level;
        }

        return null;
    }

    private Dictionary<int, string> MissionTypeKeys()
    {
        var keys = new Dictionary<int, string>();
        foreach (var level in levels)
        {
            keys[level.Number] = level.Level.Mission switch
            {
                MissionType.Assassination => "ASSASSINATION_NAME",
                MissionType.DefenceAgainstTime => "DEFENCE_AGAINST_TIME_NAME",
                MissionType.DeathMatch => "DEATH_MATCH",
                _ => "MOP_UP_NAME",
            };
        }

        return keys;
    }

    /// <summary>The keyboard and gamepad focus, drawn in amber over everything else.</summary>
    private static void FocusRing(Runtime runtime)
    {
        var overlay = UiFactory.Canvas("FocusCanvas", sortOrder: 30);
        var ring = UiFactory.Image("FocusRing", overlay.Transform, MenuIcons.Of(runtime).FocusRing, UiTheme.Accent);
        overlay.AddComponent(new NavigationHighlight { ring = ring, padding = 8 });
    }
}
