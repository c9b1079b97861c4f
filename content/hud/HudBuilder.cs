/*
 * Builds the in-level HUD on one canvas: Build creates the widgets, adds a controller component to
 * those that need one and wires the references between them, with a helper for each group. Most
 * widgets are siblings whose creation order decides what lies over what, so moving a call changes
 * the layering. The input manager ties the touch side together: it is handed the joystick and the
 * touch field, and the aim and crouch buttons call back into it. Positions are measured with y
 * growing downwards. Build returns the pieces that its caller still needs to reach.
 */
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;
using Velk.Packages.VirtualInput;

namespace Velk.Content.Hud;

/// <summary>
/// The level's HUD: the camera-drag field, the touch controls (the floating joystick, the fire, aim, crouch and
/// action buttons, shown to a touch player), the weapon box with key hints for a keyboard player, the health bar and mission panel, the crosshair and the scope, and the combat
/// feedback: hit and kill ticks, the kill marker, damage indicators and the red edge of a hit.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Needs a mission manager whose Runtime is already set, since the theme, the icons and the
    /// feedback art are all looked up through it. The weapons go only to the weapon box.
    /// </summary>
    public static HudParts Build(MissionManager missionManager, IReadOnlyList<WeaponStoreItem> weapons)
    {
        var theme = UiTheme.Of(missionManager.Runtime);
        var icons = HudIcons.Of(missionManager.Runtime);
        // Sort order 10 keeps the HUD under the frame-time card, whose canvas uses 120.
        var canvas = UiFactory.Canvas("HudCanvas", sortOrder: 10);
        canvas.AddComponent<PointerCaptureRequest>();

        // A clear image draws nothing but still takes pointers once RaycastTarget is on. It is
        // built first so that it lies beneath every control; built later, it would cover them.
        var field = UiFactory.Image("TouchField", canvas.Transform, null, Color.Clear);
        field.RectTransform.Stretch();
        field.RaycastTarget = true;
        var touchField = field.GameObject.AddComponent<FixedTouchField>();
        field.GameObject.AddComponent<FireThroughArea>();
        BuildDamageVignette(canvas.Transform, HitFeedbackArt.Of(missionManager.Runtime));

        // The scope fills the whole canvas, even if that distorts its picture, because a kept
        // aspect would leave uncovered strips at the edges. It starts inactive, and its object is
        // returned in HudParts so that it can be switched on. The touch controls come later and so
        // stay above it.
        var scope = UiFactory.Image("ScopeOverlay", canvas.Transform, icons.Scope, Color.White);
        scope.RectTransform.Stretch();
        scope.PreserveAspect = false;
        scope.GameObject.SetActive(false);
        var crosshair = UiFactory.Image("Crosshair", canvas.Transform, icons.Crosshair, new Color(1, 1, 1, 0.9f));
        crosshair.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64));
        BuildHitFeedback(canvas.Transform, HitFeedbackArt.Of(missionManager.Runtime));

        var touch = UiFactory.Node("TouchControls", canvas.Transform);
        touch.Stretch();
        // The component sits on the canvas rather than on the node it is given, so deactivating
        // that node does not deactivate the component too.
        canvas.AddComponent<TouchControlsVisibility>().touchControls = touch.GameObject;
        // The joystick's catch area is large, so it is made before the buttons; a button that
        // falls inside it then lies on top.
        var joystick = BuildJoystick(touch.Transform, missionManager);
        // Parented to the canvas and not to TouchControls, so the input manager stays active when
        // the touch controls are hidden. It must exist before BuildToggles, which stores buttons
        // in it.
        var input = new GameObject("MobileInput", canvas.Transform).AddComponent<MobileInputManager>();
        input.floatingJoystick = joystick;
        input.fixedTouchField = touchField;

        BuildFireButtons(touch.Transform, icons);
        BuildToggles(touch.Transform, icons, input);
        ActionButton(touch.Transform, "ReloadButton", "Reload", icons.Reload, HudLayout.Reload);
        ActionButton(touch.Transform, "JumpButton", "Jump", icons.Jump, HudLayout.Jump);
        ActionButton(touch.Transform, "ClimbButton", "Climb", icons.Climb, HudLayout.Climb);
        ActionButton(touch.Transform, "GrenadeButton", "Grenade", icons.Grenade, HudLayout.Grenade);
        ActionButton(touch.Transform, "CoverButton", "TakeCover", icons.Cover, HudLayout.Cover);
        WeaponBoxBuilder.Build(canvas.Transform, theme, icons, weapons);
        KeyHintBuilder.Strip(canvas.Transform, icons);
        BuildStatus(canvas.Transform, theme);
        return new HudParts(canvas, crosshair, scope.GameObject, input);
    }

    /// <summary>Behind every control, so the red edge never hides a button; it takes no pointers.</summary>
    private static void BuildDamageVignette(Transform canvas, HitFeedbackArt art)
    {
        // Starts at zero alpha rather than inactive, so the controller on the same object is live
        // from the start while nothing shows.
        var vignette = UiFactory.Image("DamageVignette", canvas, art.Vignette, Color.White.WithAlpha(0f));
        vignette.RectTransform.Stretch();
        vignette.GameObject.AddComponent<DamageVignetteController>().vignetteImage = vignette;
    }

    /// <summary>The hit and kill ticks on the crosshair, the ring of damage indicators round it and the kill marker below it.</summary>
    private static void BuildHitFeedback(Transform canvas, HitFeedbackArt art)
    {
        // A node of zero size at the centre of the screen serves as the origin for the ring. The
        // manager gets a template to make indicators from, not a finished widget.
        var indicators = UiFactory.Node("DamageIndicators", canvas);
        indicators.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        indicators.GameObject.AddComponent<TargetIndicatorManager>().indicatorElement = IndicatorTemplate(art);

        var hit = UiFactory.Image("HitMarker", canvas, art.HitMarker, Color.White.WithAlpha(0f));
        hit.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(72, 72));
        var kill = UiFactory.Image("KillMarker", canvas, art.KillMarker, Color.White.WithAlpha(0f));
        kill.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(104, 104));
        // One controller, on the hit marker's object, handles both ticks. Deactivating that object
        // would therefore stop the kill tick as well; both are hidden by zero alpha instead.
        var markers = hit.GameObject.AddComponent<HitMarkerController>();
        markers.hitMarker = hit;
        markers.killMarker = kill;

        var box = UiFactory.Node("EnemyKillBox", canvas);
        // The box is centred 175 below the crosshair and is 112 high, so it spans 119 to 231 and
        // stays clear of the kill tick, which reaches only 52 from the centre.
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(112, 112), new Vector2(0, 175), new Vector2(0.5f, 0.5f));
        var skull = UiFactory.Image("EnemyKillImage", box.Transform, art.KillBox, Color.White.WithAlpha(0f));
        skull.RectTransform.Stretch();
        box.GameObject.AddComponent<EnemyKillBoxController>().enemyKillImage = skull;
    }

    /// <summary>
    /// Assembles the indicator by hand on a template object that has no parent in the canvas. The
    /// RectTransform goes on first because Place needs it.
    /// </summary>
    private static GameObject IndicatorTemplate(HitFeedbackArt art)
    {
        var template = GameObject.CreateTemplate("DamageIndicator");
        var rect = template.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(HitFeedbackArt.IndicatorSize, HitFeedbackArt.IndicatorSize));
        var image = template.AddComponent<Image>();
        // Only the starting picture; the controller gets the full set below. The art must hold at
        // least one indicator, or this index throws.
        image.Sprite = art.Indicators[0];
        image.Color = Color.White.WithAlpha(0f);
        // This image does not come from UiFactory, so pointer hits are turned off here; otherwise
        // an indicator could catch touches meant for the field below.
        image.RaycastTarget = false;
        var widget = template.AddComponent<TargetIndicatorController>();
        widget.indicatorimage = image;
        widget.directions = art.Indicators;
        widget.radius = HitFeedbackArt.IndicatorRadius;
        return template;
    }

    /// <summary>
    /// Makes an invisible catch area with the visible base and knob inside it. The joystick and its
    /// mission-aware controller both sit on the area, which is the object that receives the
    /// pointers.
    /// </summary>
    private static FloatingJoystick BuildJoystick(Transform canvas, MissionManager missionManager)
    {
        var area = UiFactory.Image("Joystick", canvas, null, Color.Clear);
        area.RaycastTarget = true;
        // The anchors are fractions of the parent and the zero SizeDelta adds nothing to them, so
        // the area is the left 42% of the width and the lower 60% of the height. On a 1000 by 500
        // parent that is x 0 to 420 and y 200 to 500.
        area.RectTransform.AnchorMin = new Vector2(0, 0.4f);
        area.RectTransform.AnchorMax = new Vector2(0.42f, 1);
        area.RectTransform.Pivot = new Vector2(0, 1);
        area.RectTransform.SizeDelta = Vector2.Zero;
        var knobBase = UiFactory.Image("JoystickBase", area.Transform, SpritePainter.Circle("JoystickBase", 128, new Color(0.1f, 0.12f, 0.1f, 0.35f), new Color(1, 1, 1, 0.55f), 4), Color.White);
        // The centre pivot makes the base's position mean its middle, not its corner.
        knobBase.RectTransform.Place(Vector2.Zero, new Vector2(260, 260), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var knob = UiFactory.Image("JoystickKnob", knobBase.Transform, SpritePainter.Circle("JoystickKnob", 96, new Color(1, 1, 1, 0.75f), new Color(1, 1, 1, 0.9f), 3), Color.White);
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(110, 110));
        var joystick = area.GameObject.AddComponent<FloatingJoystick>();
        joystick.Base = knobBase.RectTransform;
        joystick.Knob = knob.RectTransform;
        joystick.Radius = 110;
        joystick.WritesAxes = false;
        var controller = area.GameObject.AddComponent<JoystickController>();
        controller.missionManager = missionManager;
        controller.isDisableOnAssassination = true;
        return joystick;
    }

    /// <summary>
    /// The two discs share an icon and a colour but not a controller: the right one has its own
    /// class, the left one is an ordinary action button named "Fire".
    /// </summary>
    private static void BuildFireButtons(Transform canvas, HudIcons icons)
    {
        var fire = RoundButton(canvas, "RightFireButton", icons.Fire, HudLayout.FireCentre, HudLayout.FireSize, UiTheme.Danger);
        fire.GameObject.AddComponent<RightFireButtonController>();
        var left = RoundButton(canvas, "LeftFireButton", icons.Fire, HudLayout.LeftFire, 150, UiTheme.Danger);
        left.GameObject.AddComponent<ActionButtonController>().buttonName = "Fire";
    }

    /// <summary>
    /// Each button passes itself to the input manager when clicked, and the manager also keeps a
    /// reference to it. These go through Button clicks, unlike the action buttons, which carry an
    /// ActionButtonController.
    /// </summary>
    private static void BuildToggles(Transform canvas, HudIcons icons, MobileInputManager input)
    {
        var aim = RoundButton(canvas, "AimButton", icons.Aim, HudLayout.Aim, HudLayout.ActionSize, UiTheme.OliveDark);
        var aimButton = aim.GameObject.AddComponent<Button>();
        aimButton.TargetGraphic = aim;
        aimButton.OnClick.AddListener(() => input.PressAimButton(aimButton));
        input.aimButton = aimButton;
        var crouch = RoundButton(canvas, "CrouchButton", icons.Crouch, HudLayout.Crouch, HudLayout.ActionSize, UiTheme.OliveDark);
        var crouchButton = crouch.GameObject.AddComponent<Button>();
        crouchButton.TargetGraphic = crouch;
        crouchButton.OnClick.AddListener(() => input.PressCrouchButton(crouchButton));
        input.crouchButton = crouchButton;
    }

    /// <summary>
    /// The action string is handed on as the controller's buttonName, so it must match the name the
    /// game's input uses; the object's own name plays no part in that.
    /// </summary>
    private static void ActionButton(Transform canvas, string name, string action, Sprite icon, Vector2 centre)
    {
        var image = RoundButton(canvas, name, icon, centre, HudLayout.ActionSize, UiTheme.OliveDark);
        image.GameObject.AddComponent<ActionButtonController>().buttonName = action;
    }

    /// <summary>A round, translucent button with a white icon; pointers go to the disc, not the icon.</summary>
    private static Image RoundButton(Transform canvas, string name, Sprite icon, Vector2 centre, float size, Color tint)
    {
        // The tint is painted into the sprite, so the image colour stays white to leave it
        // unchanged.
        var disc = UiFactory.Image(name, canvas, SpritePainter.Circle(name + "Disc", 128, tint.WithAlpha(0.55f), new Color(1, 1, 1, 0.7f), 4), Color.White);
        disc.RaycastTarget = true;
        disc.RectTransform.Place(Vector2.Zero, new Vector2(size, size), centre, new Vector2(0.5f, 0.5f));
        var glyph = UiFactory.Image("Icon", disc.Transform, icon, Color.White);
        // The inset is a fifth of the size on each side, so the icon scales with the button: a
        // disc of 150 has margins of 30 and an icon of 90.
        glyph.RectTransform.Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
        return disc;
    }

    /// <summary>The mission panel's title, description and progress lines over the health bar, in the top-left corner.</summary>
    public static void BuildStatus(Transform canvas, UiTheme theme)
    {
        // Rows are stacked by hand in a panel of 620 by 170 with side margins of 20: title 12 to
        // 58, description to 92, progress to 126, health bar 134 to 156. Changing one height means
        // moving the rows below it.
        var panel = UiFactory.Panel("StatusPanel", canvas);
        panel.RectTransform.Place(Vector2.Zero, new Vector2(620, 170), new Vector2(30, 30), Vector2.Zero);
        var title = UiFactory.Label("MissionTitle", panel.Transform, null, 34, UiTheme.Accent, TextAlignment.Left, bold: true);
        title.RectTransform.Place(Vector2.Zero, new Vector2(580, 46), new Vector2(20, 12), Vector2.Zero);
        var description = UiFactory.Label("MissionDescription", panel.Transform, null, 24, UiTheme.TextLight, TextAlignment.Left);
        description.RectTransform.Place(Vector2.Zero, new Vector2(580, 34), new Vector2(20, 58), Vector2.Zero);
        var progress = UiFactory.Label("MissionProgress", panel.Transform, null, 26, UiTheme.TextMuted, TextAlignment.Left, bold: true);
        progress.RectTransform.Place(Vector2.Zero, new Vector2(580, 34), new Vector2(20, 92), Vector2.Zero);
        var missionPanel = panel.GameObject.AddComponent<MissionPanelManager>();
        missionPanel.titleText = title;
        missionPanel.descriptionText = description;
        // The field's name speaks of time, but it receives the progress label.
        missionPanel.remainingTimeText = progress;

        var track = UiFactory.Image("HealthTrack", panel.Transform, theme.Bar, Color.FromHex("#2A332D"));
        track.RectTransform.Place(Vector2.Zero, new Vector2(580, 22), new Vector2(20, 134), Vector2.Zero);
        var fill = UiFactory.Image("HealthFill", track.Transform, theme.Bar, Color.FromHex("#5FBF4A"));
        // The inset of 2 leaves a rim of the darker track visible round the fill, even at full
        // health.
        fill.RectTransform.Stretch(2, 2, 2, 2);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        var bar = track.GameObject.AddComponent<HealthBarController>();
        bar.fillImage = fill;
    }
}
