/*
 * Builds the settings screen once and wires its controls to two components on the root:
 * GameSettingsController, which owns the values, and SettingsManager, which switches tabs. Build
 * creates the inactive root, the three pages and their tabs, then BuildGeneral, BuildAudio and
 * BuildControls fill the pages row by row. Label, Stepper, Switch and Slider make the controls,
 * Top and InColumn place them, and the finished controls go into the controller's fields. Pages,
 * tab buttons and tabKeys share one order, so an index means the same tab in all three.
 */
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;
using Velk.Packages.Localization;
using Velk.Packages.UiKit;

namespace Velk.Content.Scenes.Menu;

/// <summary>
/// The settings screen: three tabs on the left (general, audio, controls), the chosen tab's rows on a card beside
/// them, the version and the save button below. It fills the canvas below the menu's 140-unit header and starts
/// hidden; opening it (activating the root) shows the stored settings.
/// </summary>
public static class SettingsPanelBuilder
{
    public const float HeaderHeight = 140;
    public const string ShadeName = "Shade";
    public const string SaveButtonName = "SettingsSaveButton";

    /// <summary>The aim slider's ends; its value times the controller's factor is the stored sensitivity, so the default 0.15 sits at 2.</summary>
    public const float AimSliderMinimum = 0.5f;
    /// <summary>
    /// Reached from the minimum in 30 steps of 0.25, so both ends and the value 2 lie on a step.
    /// </summary>
    public const float AimSliderMaximum = 8f;

    // Sized to fit the smallest canvas a window can give, 1536×864 at the largest UI scale, so every control stays reachable.
    private const float TabWidth = 300;
    /// <summary>
    /// Four rows are the limit on the smallest canvas: 864 - 140 header - 246 around the card - 60
    /// page inset leaves 418 units, and the fourth row's controls end at 328 + 84 = 412.
    /// </summary>
    private const float RowHeight = 108;
    private const float LabelWidth = 440;

    // The controls sit in one column measured from the page's right edge, leaving room for a slider's value.
    private const float ControlRight = 150;
    private const float ControlWidth = 440;

    // Brightens the dark button sprite towards amber; a plain amber tint would only darken it.
    private static readonly Color pressedTab = new(1.9f, 1.5f, 0.6f);
    /// <summary>
    /// Translation keys that also name the tab buttons. The order must match the pages added in
    /// Build, and the first is the tab open at the start.
    /// </summary>
    private static readonly string[] tabKeys = ["GENERAL", "AUDIO", "CONTROLS"];

    public static GameObject Build(Transform parent)
    {
        var theme = UiTheme.Of(parent.GameObject.Runtime!);
        var art = new Art(theme);
        var root = UiFactory.Node("SettingsPanel", parent).Stretch(top: HeaderHeight).GameObject;
        // Switched off before the controllers are attached, so the fields set further down are
        // filled by the time the root is first activated.
        root.SetActive(false);
        root.AddComponent<CanvasGroup>();
        UiFactory.Image(ShadeName, root.Transform, null, new Color(0.02f, 0.03f, 0.02f, 0.9f)).RectTransform.Stretch();
        var controller = root.AddComponent<GameSettingsController>();
        var tabs = root.AddComponent<SettingsManager>();
        tabs.resetTitle = tabKeys[0];

        var title = UiFactory.Label("SettingsTitle", root.Transform, tabKeys[0], 56, UiTheme.Accent, TextAlignment.Left, bold: true);
        title.Shadow = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(900, 80), new Vector2(TabWidth + 100, 16), Vector2.Zero);
        tabs.panelText = title;

        var card = UiFactory.Panel("SettingsCard", root.Transform);
        // Left 400 leaves 40 beside the tabs, which end at 360; top 106 lines up with the first
        // tab; bottom 140 clears the save button, which reaches 120 up.
        card.RectTransform.Stretch(TabWidth + 100, 106, 40, 140);
        var general = Page(card.Transform, "GeneralPage", visible: true);
        var audio = Page(card.Transform, "AudioPage", visible: false);
        var controls = Page(card.Transform, "ControlsPage", visible: false);
        // Same order as tabKeys, because a tab passes its index to PanelAnim to choose the page.
        tabs.panels.AddRange([general, audio, controls]);
        for (var i = 0; i < tabKeys.Length; i++) tabs.buttons.Add(Tab(root.Transform, theme, tabs, i));

        BuildGeneral(general.Transform, art, controller);
        BuildAudio(audio.Transform, art, controller);
        // The key-bindings panel is built from the runtime without this root as its parent; the
        // page only receives it to open it from a button.
        BuildControls(controls.Transform, art, controller, KeyBindingsPanelBuilder.Build(parent.GameObject.Runtime!));

        controller.versionText = UiFactory.Label("VersionText", root.Transform, null, 28, UiTheme.TextMuted, TextAlignment.Left);
        // The 60-unit label raised by 45 and the 90-unit save button raised by 30 both have their
        // middle 75 above the bottom edge.
        controller.versionText.RectTransform.Place(new Vector2(0, 1), new Vector2(400, 60), new Vector2(60, -45), new Vector2(0, 1));
        var save = UiFactory.Button(SaveButtonName, root.Transform, theme.AccentButton, "SAVE", 38, controller.SaveSettings);
        save.GetComponent<RectTransform>()!.Place(Vector2.One, new Vector2(340, 90), new Vector2(-40, -30), Vector2.One);
        return root;
    }

    private static void BuildGeneral(Transform page, Art art, GameSettingsController controller)
    {
        Label(page, "LanguageLabel", "LANGUAGE", 0);
        // Language names are plain text set by the controller, whereas the quality name below is a
        // translation key and follows the chosen language.
        controller.languageNameText = Stepper(page, art, "Language", 0, controller.OnPreviousButtonClick, controller.OnNextButtonClick, localized: false);
        Label(page, "QualityLabel", "GRAPHICS_QUALITY", 1);
        controller.qualityNameText = Stepper(page, art, "Quality", 1, controller.OnQualityPreviousButtonClick, controller.OnQualityNextButtonClick, localized: true);
        Label(page, "FullscreenLabel", "FULLSCREEN", 2);
        // No volume target here: the switch reports through OnToggled, which is connected to
        // SetFullscreen below.
        controller.fullscreenSwitch = Switch(page, art, "FullscreenSwitch", 2, null);
        // The handler reads the controller's field when tapped, so the field has to keep holding
        // this switch.
        controller.fullscreenSwitch.GetComponent<Button>()!.OnClick.AddListener(() => controller.fullscreenSwitch.Tap(false));
        controller.fullscreenSwitch.OnToggled.AddListener(controller.SetFullscreen);
        Label(page, "UiScaleLabel", "UI_SCALE", 3);
        // The stored value is a factor shown as a percentage: 1.25 reads 125%. No change listener
        // is attached here; the controller reaches the slider through its field.
        controller.uiScaleSlider = Slider(page, art, "UiScaleSlider", 3, StoredValues.UiScale.Minimum, StoredValues.UiScale.Maximum, StoredValues.UiScale.Step, 100, "%");
    }

    private static void BuildAudio(Transform page, Art art, GameSettingsController controller)
    {
        Label(page, "MasterLabel", "MASTER_VOLUME", 0);
        controller.masterSoundSwitch = Switch(page, art, "MasterSoundSwitch", 0, controller);
        controller.masterSoundSwitch.GetComponent<Button>()!.OnClick.AddListener(() => controller.masterSoundSwitch.Tap(true));
        // The slider has row 1 to itself under the switch's row and needs no label, as
        // MASTER_VOLUME above covers both; music repeats the pattern in rows 2 and 3.
        controller.masterVolumeSlider = Slider(page, art, "MasterVolumeSlider", 1, StoredValues.MasterVolumeLevel.Minimum, StoredValues.MasterVolumeLevel.Maximum, StoredValues.MasterVolumeLevel.Step, 100, "%");
        // Connected to the value change, so the volume follows the handle without waiting for
        // SAVE.
        controller.masterVolumeSlider.OnValueChanged.AddListener(controller.SetMasterVolumeLevel);
        Label(page, "MusicLabel", "MUSIC", 2);
        controller.musicSoundSwitch = Switch(page, art, "MusicSwitch", 2, controller);
        controller.musicSoundSwitch.GetComponent<Button>()!.OnClick.AddListener(() => controller.musicSoundSwitch.Tap(false));
        controller.musicVolumeSlider = Slider(page, art, "MusicVolumeSlider", 3, StoredValues.MusicVolumeLevel.Minimum, StoredValues.MusicVolumeLevel.Maximum, StoredValues.MusicVolumeLevel.Step, 100, "%");
        controller.musicVolumeSlider.OnValueChanged.AddListener(controller.SetMusicVolumeLevel);
    }

    private static void BuildControls(Transform page, Art art, GameSettingsController controller, GameObject keyBindings)
    {
        Label(page, "SensitivityLabel", "AIM_SENSITIVITY", 0);
        // Two decimals because the step is 0.25; the default format would show 2.25 as 2.
        controller.aimSensitivitySlider = Slider(page, art, "SensitivitySlider", 0, AimSliderMinimum, AimSliderMaximum, 0.25f, 1, "", "0.00");
        Label(page, "FieldOfViewLabel", "FIELD_OF_VIEW", 1);
        controller.fieldOfViewSlider = Slider(page, art, "FieldOfViewSlider", 1, StoredValues.FieldOfView.Minimum, StoredValues.FieldOfView.Maximum, StoredValues.FieldOfView.Step, 1, "°");
        controller.fieldOfViewSlider.WholeNumbers = true;
        controller.fieldOfViewSlider.OnValueChanged.AddListener(controller.SetFieldOfView);
        Label(page, "KeyBindingsLabel", "KEY_BINDINGS", 2);
        var open = UiFactory.Button("KeyBindingsButton", page, art.Theme.DarkButton, "CONTROLS", 32, () => keyBindings.SetActive(true));
        InColumn(open.GetComponent<RectTransform>()!, new Vector2(ControlWidth, 84), 0, 2);
    }

    /// <summary>A tab's page on the card; pages fade and slide in and out by the tab switcher's states.</summary>
    private static GameObject Page(Transform card, string name, bool visible)
    {
        var page = UiFactory.Node(name, card).Stretch(40, 30, 40, 30).GameObject;
        var group = page.AddComponent<CanvasGroup>();
        // Hidden pages stay active objects at zero alpha. The three overlap on the card, so a
        // hidden one must also let pointers through, or it would catch those meant for the visible
        // page.
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
        // The shown page slides in from 40 units to the right, and the state names are the ones
        // the tab switcher plays.
        UiFactory.PanelAnimator(page, "SC Panel In", "SC Panel Out", Vector2.Zero, new Vector2(40, 0));
        return page;
    }

    private static GameObject Tab(Transform root, UiTheme theme, SettingsManager tabs, int index)
    {
        var key = tabKeys[index];
        // Builds the object name from the key, GENERAL giving SettingsGeneralTab; the key must
        // have at least one character. Page and title are changed together on a click so they
        // cannot disagree.
        var button = UiFactory.Button($"Settings{key[0]}{key[1..].ToLowerInvariant()}Tab", root, theme.DarkButton, key, 34, () =>
        {
            tabs.PanelAnim(index);
            tabs.ChangeTitle(key);
        });
        // Tabs are 96 tall and 116 apart, so the third covers 338 to 434.
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(TabWidth, 96), new Vector2(60, 106 + (index * 116)), Vector2.Zero);
        var animator = button.GameObject.AddComponent<Animator>();
        // This state ends on the tint where the next one begins, so pressing and releasing a tab
        // runs without a jump in colour.
        animator.AddState(new AnimationState("TB Hover to Pressed", 0.2f).With(new TintTrack(Color.White, pressedTab)));
        animator.AddState(new AnimationState("TB Pressed to Normal", 0.2f).With(new TintTrack(pressedTab, Color.White)));
        return button.GameObject;
    }

    private static void Label(Transform page, string name, string key, int row)
    {
        var label = UiFactory.Label(name, page, key, 32, UiTheme.TextLight, TextAlignment.Left, bold: true);
        // 108 - 24 gives 84, the height of the steppers and sliders, so the text is level with the
        // control in its row.
        label.RectTransform.Place(Vector2.Zero, new Vector2(LabelWidth, RowHeight - 24), new Vector2(0, Top(row)), Vector2.Zero);
    }

    /// <summary>
    /// Distance of a row from the page's top, counted from 0: row 0 is at 4 and row 3 at 328.
    /// </summary>
    private static float Top(int row) => 4 + (row * RowHeight);

    /// <summary>Places a control of the column, <paramref name="fromColumnLeft"/> in from the column's left end.</summary>
    private static void InColumn(RectTransform rect, Vector2 size, float fromColumnLeft, int row, float down = 0) =>
        rect.Place(new Vector2(1, 0), size, new Vector2(-(ControlRight + ControlWidth - fromColumnLeft - size.X), Top(row) + down), new Vector2(1, 0));

    /// <summary>A name between two arrows; the name shows a translation key when it follows the language.</summary>
    private static Text Stepper(Transform page, Art art, string name, int row, Action previous, Action next, bool localized)
    {
        // Measured from the page's right edge, the left arrow covers 590 to 500, the name 490 to
        // 250 and the right arrow 240 to 150, which fills the column with gaps of 10.
        var previousButton = UiFactory.Button($"{name}PreviousButton", page, art.Theme.DarkButton, null, 48, previous, "<");
        InColumn(previousButton.GetComponent<RectTransform>()!, new Vector2(90, 84), 0, row);
        var text = UiFactory.Label($"{name}NameText", page, null, 36, UiTheme.TextLight, bold: true);
        // The label is made without a key, so a name that has to follow the language gets its
        // LocalizedText here, ready for the controller to give it a key.
        if (localized) text.GameObject.AddComponent<LocalizedText>();
        InColumn(text.RectTransform, new Vector2(ControlWidth - 200, 84), 100, row);
        var nextButton = UiFactory.Button($"{name}NextButton", page, art.Theme.DarkButton, null, 48, next, ">");
        InColumn(nextButton.GetComponent<RectTransform>()!, new Vector2(90, 84), ControlWidth - 90, row);
        return text;
    }

    /// <summary>A track the knob slides along: right and amber when on, left and grey when off.</summary>
    private static SwitchControl Switch(Transform page, Art art, string name, int row, IVolumeSwitchTarget? target)
    {
        var track = UiFactory.Image(name, page, art.SwitchTrack, Color.White);
        track.RaycastTarget = true;
        // The track is 76 tall, so 4 down centres it in the 84 units the other controls use.
        InColumn(track.RectTransform, new Vector2(180, 76), 0, row, down: 4);
        // Put together by hand, not by UiFactory.Button, so the target graphic and the click sound
        // have to be added here. The caller adds the tap handler, because what it passes to Tap
        // differs by switch.
        var button = track.GameObject.AddComponent<Button>();
        button.TargetGraphic = track;
        track.GameObject.AddComponent<UiElementSound>();
        var knob = UiFactory.Image("Knob", track.Transform, art.Knob, UiTheme.TextMuted);
        // Centres of the 64-unit knob on the 180-unit track: it covers 8 to 72 when off and 108 to
        // 172 when on, 8 from either end.
        var offPlace = new Vector2(40, 0);
        var onPlace = new Vector2(140, 0);
        knob.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(64, 64), offPlace, new Vector2(0.5f, 0.5f));
        var animator = knob.GameObject.AddComponent<Animator>();
        // The two states mirror each other in place and tint. The knob is created off and grey,
        // matching the start of this one.
        animator.AddState(new AnimationState("Switch On", 0.15f).With(new SlideTrack(offPlace, onPlace)).With(new TintTrack(UiTheme.TextMuted, UiTheme.Accent)));
        animator.AddState(new AnimationState("Switch Off", 0.15f).With(new SlideTrack(onPlace, offPlace)).With(new TintTrack(UiTheme.Accent, UiTheme.TextMuted)));
        var control = track.GameObject.AddComponent<SwitchControl>();
        control.switchAnimator = animator;
        // Null for a switch that reports only through its OnToggled event, as the fullscreen one
        // does.
        control.settingsController = target;
        return control;
    }

    /// <summary>A bar with an amber fill and a round handle, its value written to its right.</summary>
    private static Slider Slider(Transform page, Art art, string name, int row, float minimum, float maximum, float step, float shownScale, string suffix, string format = "0")
    {
        // An invisible area 84 units tall takes the pointer, since the visible bar of 18 would be
        // hard to hit.
        var area = UiFactory.Image(name, page, null, Color.Clear);
        area.RaycastTarget = true;
        InColumn(area.RectTransform, new Vector2(ControlWidth, 84), 0, row);
        var bar = UiFactory.Image("Track", area.Transform, art.Theme.Bar, new Color(0.3f, 0.34f, 0.28f));
        bar.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        bar.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        bar.RectTransform.SizeDelta = new Vector2(0, 18);
        var fill = UiFactory.Image("Fill", bar.Transform, art.Theme.Bar, UiTheme.Accent);
        fill.RectTransform.Stretch();
        var handle = UiFactory.Image("Handle", area.Transform, art.Knob, UiTheme.TextLight);
        // Pivoted at its centre, so the middle of the handle, not its edge, marks the value.
        handle.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(54, 54), Vector2.Zero, new Vector2(0.5f, 0.5f));

        var slider = area.GameObject.AddComponent<Slider>();
        slider.MaxValue = maximum;
        slider.MinValue = minimum;
        slider.Step = step;
        slider.Handle = handle.RectTransform;
        slider.Fill = fill.RectTransform;

        var value = UiFactory.Label(name + "Value", page, null, 30, UiTheme.TextLight, TextAlignment.Right, bold: true);
        // 105 wide against the page's right edge, which leaves 45 to the column. A handle centred
        // on the bar's end reaches 27 into that gap, so it stays off the number.
        value.RectTransform.Place(new Vector2(1, 0), new Vector2(ControlRight - 45, 84), new Vector2(0, Top(row)), new Vector2(1, 0));
        var readout = value.GameObject.AddComponent<SliderValueText>();
        readout.slider = slider;
        readout.text = value;
        // Changes only what is written: with scale 100 and suffix "%", 0.5 reads 50% while the
        // slider keeps 0.5.
        readout.scale = shownScale;
        readout.suffix = suffix;
        readout.format = format;
        return slider;
    }

    /// <summary>The screen's own pictures, painted once per screen.</summary>
    private sealed class Art(UiTheme theme)
    {
        public UiTheme Theme { get; } = theme;

        /// <summary>
        /// Painted white so that the image's tint sets the colour: grey or amber on a switch, light
        /// on a slider handle. Both kinds of control share this sprite.
        /// </summary>
        public Sprite Knob { get; } = SpritePainter.Circle("SettingsKnob", 96, Color.White, new Color(0, 0, 0, 0.35f), 4);

        /// <summary>
        /// Painted in its final colours, so the switch draws it with a white tint.
        /// </summary>
        public Sprite SwitchTrack { get; } = SpritePainter.RoundedPanel("SettingsSwitchTrack", 96, 40, UiTheme.OliveDark, UiTheme.PanelBottom, UiTheme.PanelBorder, 3);
    }
}
