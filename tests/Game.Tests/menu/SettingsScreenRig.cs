/*
 * Assembles a working settings screen for tests without loading a real scene. Build creates the
 * hidden screen, attaches a GameSettingsController and fills its fields through the Switch, Slider
 * and Label helpers, then connects the listeners. InMenu boots a scene, creates the services and
 * calls Build inside the boot callback. Tests then call Open to activate the screen and reach the
 * controls through the properties, which read the controller's own fields.
 */
using Velk.Engine;
using Velk.Game.Tests.Audio;
using Velk.Packages.UiKit;

namespace Velk.Game.Tests.Menu;

/// <summary>
/// The settings screen's controller with the controls it fills: two sound switches whose knobs have the switch
/// states, the aim slider, the desktop sliders, the fullscreen switch and the language, quality and version texts.
/// The screen starts hidden, as the menu and the pause panel keep it until it opens.
/// </summary>
internal sealed class SettingsScreenRig
{
    private SettingsScreenRig(GameObject screen, GameSettingsController controller)
    {
        Screen = screen;
        Controller = controller;
    }

    public GameObject Screen { get; }

    public GameSettingsController Controller { get; }

    /// <summary>
    /// The controls are nullable on the controller, but Build fills them before a rig exists, so
    /// these properties can drop the null check.
    /// </summary>
    public SwitchControl Master => Controller.masterSoundSwitch!;

    public SwitchControl Music => Controller.musicSoundSwitch!;

    public Slider Aim => Controller.aimSensitivitySlider!;

    /// <summary>Builds the screen in the scene being built.</summary>
    public static SettingsScreenRig Build()
    {
        var screen = new GameObject("SettingsScreen");
        screen.AddComponent<RectTransform>();
        // Deactivating the screen before the controller is attached holds back the controller's
        // activation callbacks until Open.
        screen.SetActive(false);
        var controller = screen.AddComponent<GameSettingsController>();
        controller.masterSoundSwitch = Switch(screen, "MasterSoundSwitch", controller);
        controller.musicSoundSwitch = Switch(screen, "MusicSoundSwitch", controller);
        // The aim slider gets no listener here, unlike the sliders for volume and field of view
        // below.
        controller.aimSensitivitySlider = Slider(screen, "SensitivitySlider", 0.5f, 8f);
        controller.masterVolumeSlider = Slider(screen, "MasterVolumeSlider", 0f, 1f);
        controller.musicVolumeSlider = Slider(screen, "MusicVolumeSlider", 0f, 1f);
        controller.fieldOfViewSlider = Slider(screen, "FieldOfViewSlider", 60f, 100f);
        controller.uiScaleSlider = Slider(screen, "UiScaleSlider", 0.8f, 1.25f);
        // This switch has no volume target; its toggle reaches the controller through the
        // OnToggled listener added below.
        controller.fullscreenSwitch = Switch(screen, "FullscreenSwitch", null);
        controller.masterVolumeSlider.OnValueChanged.AddListener(controller.SetMasterVolumeLevel);
        controller.musicVolumeSlider.OnValueChanged.AddListener(controller.SetMusicVolumeLevel);
        controller.fieldOfViewSlider.OnValueChanged.AddListener(controller.SetFieldOfView);
        controller.fullscreenSwitch.OnToggled.AddListener(controller.SetFullscreen);
        controller.languageNameText = Label(screen, "LanguageNameText");
        controller.versionText = Label(screen, "VersionText");
        controller.qualityNameText = Label(screen, "QualityNameText");
        return new SettingsScreenRig(screen, controller);
    }

    /// <summary>The main menu scene with the save store, the settings service, the audio manager and this screen.</summary>
    public static SettingsScreenRig InMenu(GameWorld world)
    {
        // Assigned inside the boot callback, which has to have run by the time Boot returns; hence
        // the null-forgiving return.
        SettingsScreenRig? rig = null;
        world.Boot("Main", _ =>
        {
            // The save store, settings and audio manager are created ahead of the screen, so they
            // exist by the time it opens.
            world.CreateBootstrap();
            AudioRig.CreateSettings();
            AudioRig.CreateAudioManager();
            rig = Build();
        });
        return rig!;
    }

    public void Open() => Screen.SetActive(true);

    /// <summary>
    /// Gives "none" for a switch whose knob has not played a state yet, so tests can compare plain
    /// strings.
    /// </summary>
    public string Animation(SwitchControl control) => control.switchAnimator!.CurrentStateName ?? "none";

    /// <summary>
    /// The animator sits on a child knob while the control sits on the root, so the two are linked
    /// by hand. A null target leaves the switch without a settings controller.
    /// </summary>
    private static SwitchControl Switch(GameObject screen, string name, IVolumeSwitchTarget? target)
    {
        var root = new GameObject(name, screen.Transform);
        root.AddComponent<RectTransform>();
        var knob = new GameObject("Knob", root.Transform);
        knob.AddComponent<RectTransform>();
        var animator = knob.AddComponent<Animator>();
        // The names have to match the states the switch control plays.
        animator.AddState(new AnimationState("Switch On", 0.2f));
        animator.AddState(new AnimationState("Switch Off", 0.2f));
        var control = root.AddComponent<SwitchControl>();
        control.switchAnimator = animator;
        control.settingsController = target;
        return control;
    }

    private static Slider Slider(GameObject screen, string name, float min, float max)
    {
        var gameObject = new GameObject(name, screen.Transform);
        gameObject.AddComponent<RectTransform>();
        var slider = gameObject.AddComponent<Slider>();
        // The maximum goes in first, so that a minimum such as 60 is not set while the maximum
        // still has its initial value.
        slider.MaxValue = max;
        slider.MinValue = min;
        return slider;
    }

    private static Text Label(GameObject screen, string name)
    {
        var gameObject = new GameObject(name, screen.Transform);
        gameObject.AddComponent<RectTransform>();
        return gameObject.AddComponent<Text>();
    }
}
