/*
 * Builds the first scene in one step: the long-lived manager objects, then the consent panel, the
 * save notice and the frame time overlay. Managers are created before any interface, each group on
 * a root object of its own. What varies between runs comes in from outside: the options give the
 * service environment, the links and the frame pacer switch, the catalogue gives the store items,
 * and the sound bank gives the clips. The only yield comes after everything is built and reports
 * 1.
 */
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Audio;
using Velk.Content.Data;
using Velk.Content.Hud;
using Velk.Content.Ui;
using Velk.Engine;
using Velk.Engine.Audio;

namespace Velk.Content.Scenes;

/// <summary>The bootstrap object that lives for the whole run, and the consent panel a new player confirms once.</summary>
public sealed class StartSceneBuilder(ContentOptions options, Catalogue catalogue, SoundBank sounds) : SceneBuilder
{
    public override string SceneName => SceneNames.Start;

    public override IEnumerable<float> Build(Scene scene)
    {
        BuildBootstrap();
        BuildAudio();
        BuildAnalytics();
        BuildConsentPanel();
        BuildSaveNotice();
        FrameTimeOverlayBuilder.Build();
        yield return 1f;
    }

    /// <summary>
    /// Puts the general managers on one object, so they share a single lifetime. The data manager
    /// receives the catalogue's units and weapons themselves, not copies made here. The frame pacer
    /// is added only when the options ask for it.
    /// </summary>
    private void BuildBootstrap()
    {
        var bootstrap = new GameObject("GameInitiator");
        bootstrap.AddComponent<GameInitiator>();
        bootstrap.AddComponent<LanguageManager>();
        var dataManager = bootstrap.AddComponent<DataManager>();
        dataManager.characterStoreItems = catalogue.Units;
        dataManager.weaponStoreItems = catalogue.Weapons;
        bootstrap.AddComponent<GameManager>();
        bootstrap.AddComponent<GameSettingsManager>();
        bootstrap.AddComponent<FullscreenKeyController>();
        if (options.FramePacer) bootstrap.AddComponent<ForceRenderRate>();
        bootstrap.AddComponent<InitializeServices>().environment = options.ServicesEnvironment;
    }

    /// <summary>The audio manager keeps its own object, with one source per channel, for the whole run; its clips arrive as they are made.</summary>
    private void BuildAudio()
    {
        var root = new GameObject("AudioManager");
        // Each source gets a child object of its own under the manager's root, so the channels can
        // play independently and stay with the manager for as long as it exists.
        AudioSource Source(string name)
        {
            return new GameObject(name, root.Transform).AddComponent<AudioSource>();
        }

        var manager = root.AddComponent<AudioManager>();
        manager.musicAudioSource = Source("MusicSource");
        manager.environmentAudioSource1 = Source("ForestSource");
        manager.environmentAudioSource2 = Source("RainSource");
        manager.uiAudioSource = Source("InterfaceSource");
        // The list holds clip sources from the sound bank in place of finished clips, which is why
        // it can be filled before the sounds are made.
        manager.audioClips = new List<IAudioClipSource>
        {
            sounds.Source(SoundNames.MenuTheme),
            sounds.Source(SoundNames.ForestAmbience),
            sounds.Source(SoundNames.RainAmbience),
            sounds.Source(SoundNames.WinJingle),
            sounds.Source(SoundNames.LoseJingle),
            sounds.Source(SoundNames.UiClick),
            sounds.Source(SoundNames.OperationStart),
            sounds.Source(SoundNames.LevelTrack1),
            sounds.Source(SoundNames.LevelTrack2),
        };
    }

    private static void BuildAnalytics()
    {
        var root = new GameObject("Analytics");
        root.AddComponent<GameAnalyticsController>();
        root.AddComponent<AnalyticsManager>();
    }

    /// <summary>A strip along the bottom edge, hidden until progress stops reaching the disk; it stays for the whole run.</summary>
    private static void BuildSaveNotice()
    {
        // The notice has a canvas of its own, separate from the consent panel's, because it has to
        // outlast that panel. Its sort order is set explicitly to 50, while the consent canvas
        // keeps the default.
        var canvas = UiFactory.Canvas("SaveNoticeCanvas", sortOrder: 50);
        var theme = UiTheme.Of(canvas.Runtime!);
        var banner = UiFactory.Image("SaveNotice", canvas.Transform, null, new Color(0.05f, 0.07f, 0.06f, 0.92f));
        banner.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(820, 60), new Vector2(0, -12), new Vector2(0.5f, 1));
        var stripe = UiFactory.Image("Stripe", banner.Transform, theme.Hazard, Color.White);
        stripe.RectTransform.Place(Vector2.Zero, new Vector2(16, 60), Vector2.Zero, Vector2.Zero);
        var label = UiFactory.Label("Text", banner.Transform, "SAVE_NOTICE", 30, UiTheme.Accent, bold: true);
        // The left inset of 36 clears the 16 wide stripe and leaves 20 beside it, the same margin
        // as on the right.
        label.RectTransform.Stretch(36, 6, 20, 6);
        // The controller sits on the canvas and is only given the banner, so it can go on running
        // while the banner is switched off.
        canvas.AddComponent<SaveNoticeController>().banner = banner.GameObject;
    }

    /// <summary>
    /// Builds the panel over a full-screen backdrop. The controller is added before the buttons
    /// because their handlers are its methods, and it receives both links from the options before a
    /// button can be clicked.
    /// </summary>
    private void BuildConsentPanel()
    {
        var canvas = UiFactory.Canvas("ConsentCanvas");
        var theme = UiTheme.Of(canvas.Runtime!);
        UiFactory.Image("Backdrop", canvas.Transform, theme.Backdrop, Color.White).RectTransform.Stretch();
        var stripe = UiFactory.Image("Stripe", canvas.Transform, theme.Hazard, new Color(1, 1, 1, 0.9f));
        stripe.RectTransform.AnchorMin = new Vector2(0, 1);
        stripe.RectTransform.AnchorMax = new Vector2(1, 1);
        stripe.RectTransform.Pivot = new Vector2(0.5f, 1);
        stripe.RectTransform.SizeDelta = new Vector2(0, 18);

        var panel = UiFactory.Panel("ConsentPanel", canvas.Transform);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1120, 640));
        var controller = panel.GameObject.AddComponent<ConsentPanelController>();
        controller.termsOfServiceUrl = options.TermsOfServiceUrl;
        controller.privacyPolicyUrl = options.PrivacyPolicyUrl;
        // The name given to Play must be the same as the show state named in the call; the panel
        // plays it as soon as it is built.
        UiFactory.PanelAnimator(panel.GameObject, "Show Panel", "Hide Panel", Vector2.Zero, new Vector2(0, 40)).Play("Show Panel");

        var title = UiFactory.Label("Title", panel.Transform, "CONSENT_TITLE", 64, UiTheme.Accent, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1000, 110), new Vector2(0, 40), new Vector2(0.5f, 0));
        var body = UiFactory.Label("Body", panel.Transform, "CONSENT_BODY", 36, UiTheme.TextLight);
        body.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(960, 220), new Vector2(0, 165), new Vector2(0.5f, 0));

        // The two link buttons are centred 235 to either side of the middle. At 440 wide they span
        // -455 to -15 and 15 to 455, which leaves a gap of 30.
        var terms = UiFactory.Button("TermsOfServiceButton", panel.Transform, theme.DarkButton, "TERMS_OF_SERVICE", 30, controller.OnTermsOfServiceClick);
        terms.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(440, 84), new Vector2(-235, 400), new Vector2(0.5f, 0));
        var privacy = UiFactory.Button("PrivacyPolicyButton", panel.Transform, theme.DarkButton, "PRIVACY_POLICY", 30, controller.OnPrivacyPolicyClick);
        privacy.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(440, 84), new Vector2(235, 400), new Vector2(0.5f, 0));

        var confirm = UiFactory.Button("ConfirmButton", panel.Transform, theme.AccentButton, "CONFIRM", 38, controller.OnConfirmClick);
        // Anchored to the bottom edge, the button covers 500 to 600 of the 640 high panel, clear
        // of the link buttons that end at 484. A taller panel would carry it down, while the links
        // keep their distance from the top.
        confirm.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(620, 100), new Vector2(0, -40), new Vector2(0.5f, 1));
    }
}
