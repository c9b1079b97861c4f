/*
 * Builds the in-level pause controls on the given canvas: a round pause button, the pause panel
 * and the settings screen reached from it. One PausePanelController ties them together: the input
 * components and the buttons call it, and it is handed both panels once they exist. It is created
 * first because the button handlers bind to it while the panels are being built. The caller gets
 * the controller back.
 */
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Scenes.Menu;
using Velk.Content.Ui;
using Velk.Engine;
using Velk.Content.Hud;
using Velk.Packages.UiKit;
using Velk.Packages.VirtualInput;

namespace Velk.Content.Scenes;

/// <summary>The HUD's pause button beside the weapon box, and the pause panel it and the pause keys open.</summary>
public static class PausePanelBuilder
{
    public const float ButtonSize = 112;

    public static PausePanelController Build(Transform canvas)
    {
        var theme = UiTheme.Of(canvas.GameObject.Runtime!);
        var icons = PanelIcons.Of(canvas.GameObject.Runtime!);
        // The controller and its input components sit on an object of their own, because
        // PanelFrame.Build returns the pause panel inactive and they have to work while it is
        // hidden.
        var control = new GameObject("PauseControl", canvas);
        control.AddComponent<RectTransform>();
        var controller = control.AddComponent<PausePanelController>();
        control.AddComponent<PauseInputController>().pausePanelController = controller;
        control.AddComponent<PauseOnLostInput>().pausePanelController = controller;

        var disc = UiFactory.Image("PauseButton", canvas, SpritePainter.Circle("PauseButtonDisc", 128, UiTheme.OliveDark.WithAlpha(0.55f), new Color(1, 1, 1, 0.7f), 4), Color.White);
        disc.RaycastTarget = true;
        disc.RectTransform.Place(new Vector2(1, 0), new Vector2(ButtonSize, ButtonSize), new Vector2(-588, 39), new Vector2(1, 0));
        UiFactory.Image("Icon", disc.Transform, icons.Pause, Color.White).RectTransform.Stretch(28, 28, 28, 28);
        // The disc is a plain image turned into a button by hand, so its raycast target, target
        // graphic, click listener and interface sound are each set here.
        var button = disc.GameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.OnClick.AddListener(controller.PauseGame);
        disc.GameObject.AddComponent<UiElementSound>();
        KeyHintBuilder.On(disc.Transform, ControlAction.Pause, new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(0.5f, 0));

        var (panel, card) = PanelFrame.Build(canvas, "PausePanel", new Vector2(780, 660), Color.White);
        PanelFrame.Title(card, "PAUSED", UiTheme.Accent);
        // The three buttons are 108 high with tops 140 apart, so 32 separates them and the last
        // one ends at 578 on the 660 high card.
        var resume = PanelFrame.Button(card, "ResumeButton", theme.AccentButton, "RESUME", controller.UnPauseGame, 0, 190, new Vector2(560, 108));
        KeyHintBuilder.On(resume.Transform, ControlAction.Pause, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(1, 0.5f));
        PanelFrame.Button(card, "SettingsButton", theme.DarkButton, "SETTINGS", controller.OpenSettings, 0, 330, new Vector2(560, 108));
        PanelFrame.Button(card, "PauseMainMenuButton", theme.DarkButton, "MAIN_MENU", controller.LoadMainScene, 0, 470, new Vector2(560, 108));
        controller.pausePanel = panel;
        controller.settingsPanel = BuildSettings(canvas, theme, controller);
        return controller;
    }

    /// <summary>The menu's settings screen over the whole view; its save resumes the level, back returns to the pause panel.</summary>
    private static GameObject BuildSettings(Transform canvas, UiTheme theme, PausePanelController controller)
    {
        var settings = SettingsPanelBuilder.Build(canvas);
        settings.GetComponent<RectTransform>()!.Stretch();
        // Gives the menu's screen the same dimming as the other level panels. The lookups go by
        // object name and are not checked for null, so these names have to match children that
        // SettingsPanelBuilder creates directly under its root.
        settings.Transform.Find(SettingsPanelBuilder.ShadeName)!.GameObject.GetComponent<Image>()!.Color = PanelFrame.Shade;
        // The listener is added to the save button's click event and replaces nothing already
        // registered there.
        settings.Transform.Find(SettingsPanelBuilder.SaveButtonName)!.GameObject.GetComponent<Button>()!.OnClick.AddListener(controller.UnPauseGame);
        var back = UiFactory.Button("SettingsBackButton", settings.Transform, theme.DarkButton, "BACK", 38, controller.CloseSettings);
        back.GetComponent<RectTransform>()!.Place(Vector2.One, new Vector2(300, 90), new Vector2(-400, -30), Vector2.One);
        return settings;
    }
}
