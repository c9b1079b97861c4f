/*
 * Builds a level with its end-of-mission UI for tests and exposes the parts they act on or read.
 * Enter is the only way in: it stores the level counter, registers the rewarded settings, loads
 * the texts and then enters the level, with Build as the callback that creates the objects. Build
 * makes the panels first and attaches the LevelManager that refers to them last. Analytics calls
 * end up in the Analytics list in the order they are made, so a test can compare the whole
 * sequence.
 */
using System.Globalization;
using Velk.Engine;
using Velk.Game.Tests.Audio;
using Velk.Game.Tests.Mission;
using Velk.Kit.Player;
using Velk.Packages.Localization;

namespace Velk.Game.Tests.Hud;

/// <summary>
/// A level wired as the shipped levels wire their end: a level manager with the win (or death-match win) and lose
/// panels, the pause control and panel, the sponsor card, the audio manager, a crosshair and analytics that note every
/// call. Entered from the start scene through the loading screen, with the stored level counter given.
/// </summary>
internal sealed class EndPanelLevel
{
    /// <summary>
    /// {Seconds} and {Targets} are literal text here, placeholders for the localization to fill. A
    /// test that expects shown text has to put the numbers in itself.
    /// </summary>
    public const string CountdownText = "Reward in {Seconds} s";
    public const string ReadyText = "Reward ready";
    public const string BestText = "Best: {Targets} targets, {Seconds} s";
    public const string NoBestText = "No best run yet";

    // One small English table for the whole test run, holding the sponsor card's and the best run's texts.
    private static readonly Lazy<string> tables = new(static () =>
    {
        var directory = Directory.CreateTempSubdirectory("velk-panels-").FullName;
        // With two dollar signs only double braces interpolate, so the JSON's own braces need no
        // escaping and {Seconds} reaches the file unchanged. The texts go in as they are, so a
        // quote or backslash in one of the constants would break the JSON.
        File.WriteAllText(Path.Combine(directory, "en.json"), $$"""{ "SPONSOR_COUNTDOWN": "{{CountdownText}}", "SPONSOR_READY": "{{ReadyText}}", "DEATHMATCH_BEST": "{{BestText}}", "DEATHMATCH_NO_BEST": "{{NoBestText}}" }""");
        return directory;
    });

    /// <summary>
    /// Private because the properties are null until Build has run, which Enter sees to.
    /// </summary>
    private EndPanelLevel(GameWorld world)
    {
        World = world;
    }

    public GameWorld World { get; }

    /// <summary>
    /// The same list instance is handed to JournalAnalytics, so entries appear here as soon as a
    /// call is made, for example "Win:4".
    /// </summary>
    public List<string> Analytics { get; } = [];

    public LevelManager LevelManager { get; private set; } = null!;

    public Crosshair Crosshair { get; private set; } = null!;

    public GameObject WinPanel { get; private set; } = null!;

    public LevelWinPanelController Win { get; private set; } = null!;

    public Text RewardAmountText { get; private set; } = null!;

    public Text RewardedButtonAmountText { get; private set; } = null!;

    public GameObject DoubleRewardButton { get; private set; } = null!;

    public LevelCompleteRewardedButton Rewarded { get; private set; } = null!;

    /// <summary>
    /// The three score texts, the badge and Mission are set only for the death match and stay null
    /// in an ordinary level.
    /// </summary>
    public Text? TimerScoreText { get; private set; }

    public Text? KillScoreText { get; private set; }

    public Text? BestScoreText { get; private set; }

    public GameObject? NewBestBadge { get; private set; }

    public GameObject LosePanel { get; private set; } = null!;

    public LevelLosePanelController Lose { get; private set; } = null!;

    public PausePanelController Pause { get; private set; } = null!;

    public GameObject PausePanel { get; private set; } = null!;

    public OfflineRewardedProvider Provider { get; private set; } = null!;

    public GameObject SponsorCard { get; private set; } = null!;

    public Text SponsorCountdown { get; private set; } = null!;

    public MissionManager? Mission { get; private set; }

    public string SceneName { get; private set; } = string.Empty;

    /// <summary>
    /// The balance in the running game's data; StoredSilver reads the saved preference instead, so
    /// comparing the two shows whether a reward was also saved.
    /// </summary>
    public int Silver => World.Data.TotalSilver;

    public int StoredSilver => World.Preferences.GetInt(StoredValues.Silver.Key);

    /// <summary>Enters level <paramref name="levelId"/> (99 is the death match) with the counter at <paramref name="storedLevel"/>.</summary>
    public static EndPanelLevel Enter(GameWorld world, int levelId, int storedLevel, RewardedMode rewarded = RewardedMode.Offline)
    {
        var level = new EndPanelLevel(world);
        // The counter, the settings and the texts are put in place before the level is entered, so
        // components can find them as soon as they start.
        world.Preferences.SetInt(StoredValues.Level.Key, storedLevel);
        world.Runtime.Services.Register(new RewardedSettings { Mode = rewarded });
        LocalizationService.Of(world.Runtime).Initialize(tables.Value);
        level.SceneName = GameManager.LevelSceneName(levelId);
        // Build runs inside this call, which is why the level's properties are ready when Enter
        // returns.
        LevelRig.EnterLevel(world, _ => level.Build(levelId == Operation.DeathMatchLevelId), levelId);
        return level;
    }

    /// <summary>Steps whole frames of real time while game time runs at whatever scale it has.</summary>
    public void StepRealSeconds(double seconds) => World.StepSeconds(seconds);

    private void Build(bool deathMatch)
    {
        var analytics = new GameObject("Analytics");
        analytics.AddComponent<AnalyticsManager>();
        // Added as a ready-made instance because its constructor needs the journal, which the
        // generic AddComponent could not pass.
        analytics.AddComponent(new JournalAnalytics(Analytics));
        AudioRig.CreateAudioManager();
        AudioRig.CreateSettings();
        // Taken from the main camera the level rig provides and not created here; the
        // null-forgiving mark relies on that camera carrying a crosshair.
        Crosshair = LevelRig.MainCamera().GetComponent<Crosshair>()!;
        if (deathMatch) Mission = LevelRig.MissionManager(MissionType.DeathMatch);

        var canvas = new GameObject("HudCanvas");
        canvas.AddComponent<Canvas>();
        BuildWin(canvas.Transform, deathMatch);
        LosePanel = Hidden("LevelLosePanel", canvas.Transform);
        Lose = LosePanel.AddComponent<LevelLosePanelController>();
        BuildPause(canvas.Transform);
        BuildSponsorCard(canvas.Transform);

        // The panels are assigned before the manager is attached to an object, so it never runs
        // without them. Anything added to the level that the manager needs must be built above
        // this line.
        LevelManager = new LevelManager { levelLosePanel = LosePanel };
        // The win panel goes into just one of the two fields, and the other stays unset, so a
        // manager that picked the wrong kind of win would show nothing from here.
        if (deathMatch) LevelManager.deathMatchLevelWinPanel = WinPanel;
        else LevelManager.levelWinPanel = WinPanel;
        new GameObject("LevelFlow").AddComponent(LevelManager);
    }

    private void BuildWin(Transform canvas, bool deathMatch)
    {
        WinPanel = Hidden(deathMatch ? "DeathMatchWinPanel" : "LevelWinPanel", canvas);
        // Only a death match gets the score controller, and it is added ahead of the win
        // controller on the same panel.
        var scores = deathMatch ? WinPanel.AddComponent<DeathMatchLevelWinPanelController>() : null;
        Win = WinPanel.AddComponent<LevelWinPanelController>();
        RewardAmountText = Label("RewardAmountText", WinPanel.Transform);
        DoubleRewardButton = new GameObject("DoubleRewardButton", WinPanel.Transform);
        DoubleRewardButton.AddComponent<Image>().RaycastTarget = true;
        DoubleRewardButton.AddComponent<Button>();
        // Created with its link to the win controller already set, so the reference is there from
        // the moment it is attached.
        Rewarded = new LevelCompleteRewardedButton { levelWinPanelController = Win };
        DoubleRewardButton.AddComponent(Rewarded);
        RewardedButtonAmountText = Label("RewardedButtonAmountText", DoubleRewardButton.Transform);
        Win.rewardAmountText = RewardAmountText;
        Win.rewardedBtnAmountText = RewardedButtonAmountText;
        // The button is in two lists: one groups it with the rewarded elements, the other names it
        // as something to hide when a level before the current one is replayed. Either can
        // therefore decide whether it is seen.
        Win.rewardedButtonElements.Add(DoubleRewardButton);
        Win.hideIfPreviousLevel.Add(DoubleRewardButton);
        // An ordinary level ends here, without score texts or badge.
        if (scores == null) return;
        TimerScoreText = Label("TimerScoreText", WinPanel.Transform);
        KillScoreText = Label("KillScoreText", WinPanel.Transform);
        scores.timerScoreText = TimerScoreText;
        scores.killScoreText = KillScoreText;
        scores.doubleRewardBtn = DoubleRewardButton;
        BestScoreText = Label("BestScoreText", WinPanel.Transform);
        // The localized text is added before the label, so that it is already on the object when
        // the label arrives.
        BestScoreText.GameObject.AddComponent<LocalizedText>();
        scores.bestScoreLabel = BestScoreText.GameObject.AddComponent<DeathMatchBestLabel>();
        NewBestBadge = new GameObject("NewBestBadge", WinPanel.Transform);
        // Starts hidden, so a test that finds it active knows the score controller switched it on.
        NewBestBadge.SetActive(false);
        scores.newBestBadge = NewBestBadge;
    }

    private void BuildPause(Transform canvas)
    {
        // The control is a separate, active object beside the hidden panel. Were it on the panel,
        // it would be switched off along with it and could not open it.
        var control = new GameObject("PauseControl", canvas);
        Pause = control.AddComponent<PausePanelController>();
        control.AddComponent<PauseInputController>().pausePanelController = Pause;
        PausePanel = Hidden("PausePanel", canvas);
        Pause.pausePanel = PausePanel;
    }

    private void BuildSponsorCard(Transform canvas)
    {
        // The provider sits on the active holder and only the card below it is hidden, so the
        // provider can run while no card is showing.
        var holder = new GameObject("RewardedProvider", canvas);
        Provider = holder.AddComponent<OfflineRewardedProvider>();
        SponsorCard = Hidden("SponsorCard", holder.Transform);
        SponsorCountdown = Label("CountdownText", SponsorCard.Transform);
        Provider.sponsorCard = SponsorCard;
        // Goes on the same object as the Text, so SponsorCountdown shows what the provider writes
        // through the localized text.
        Provider.countdownText = SponsorCountdown.GameObject.AddComponent<LocalizedText>();
        Provider.countdownBar = new GameObject("CountdownBar", SponsorCard.Transform).AddComponent<Image>();
    }

    private static GameObject Hidden(string name, Transform parent)
    {
        var panel = new GameObject(name, parent);
        // Switched off before the caller adds any component, so those components are added to an
        // inactive object and first become active when the panel is shown.
        panel.SetActive(false);
        return panel;
    }

    private static Text Label(string name, Transform parent) => new GameObject(name, parent).AddComponent<Text>();

    /// <summary>Notes each call as "What:argument".</summary>
    private sealed class JournalAnalytics(List<string> journal) : AnalyticsControllerBase
    {
        public override void Init()
        {
        }

        /// <summary>
        /// The invariant culture keeps the entries the same on any machine's regional settings:
        /// level 4 gives "Start:4".
        /// </summary>
        public override void LogLevelStart(int level) => journal.Add("Start:" + level.ToString(CultureInfo.InvariantCulture));

        public override void LogLevelWin(int level) => journal.Add("Win:" + level.ToString(CultureInfo.InvariantCulture));

        public override void LogLevelLose(int level) => journal.Add("Lose:" + level.ToString(CultureInfo.InvariantCulture));

        public override void LogLevelRetry(int level) => journal.Add("Retry:" + level.ToString(CultureInfo.InvariantCulture));

        /// <summary>
        /// Joining the placement to the text writes its ToString result, so expected entries must
        /// use the same form.
        /// </summary>
        public override void LogRewardedAdSeen(RewardedPlacement rewardedPlacement) => journal.Add("Seen:" + rewardedPlacement);

        public override void LogRewardedAdClick(RewardedPlacement rewardedPlacement) => journal.Add("Click:" + rewardedPlacement);

        public override void LogRewardedAdWatched(RewardedPlacement rewardedPlacement) => journal.Add("Watched:" + rewardedPlacement);
    }
}
