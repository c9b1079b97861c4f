using Velk.Engine;
using Velk.Engine.Preferences;
using Velk.Engine.Testing;
using Velk.Kit.Combat;
using Velk.Kit.Player;
using Velk.Packages.VirtualInput;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>
/// The real game headless: the shipped content, start-up through the loading screen into a level, frames of
/// 1/45 s as the headless program runs them, and what happened there.
/// </summary>
internal sealed class LevelRun : HeadlessWorld
{
    private const double FrameTime = 1.0 / 45.0;
    private const string AfterRunScene = "AfterRun";
    private bool accomplished;
    private bool failed;

    /// <summary>Starts the game on the shipped content, or on the copy under <paramref name="contentRoot"/>.</summary>
    public LevelRun(int seed, string? contentRoot = null)
        : base(new HeadlessWorldOptions { Seed = seed, FrameSeconds = FrameTime, Preferences = new MemoryPreferenceStore() })
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "velk-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Application.DataDirectory = DataDirectory;
        DesktopControls.Install(Runtime).Enabled = false;
        VelkContent.Register(Runtime, new ContentOptions { FramePacer = false, ContentRoot = contentRoot });
        EventManager.OnMissionAccomplished = null;
        EventManager.OnMissionFailed = null;
        Runtime.Boot("Start");
        Step(2);
        EventManager.OnMissionAccomplished += () => accomplished = true;
        EventManager.OnMissionFailed += () => failed = true;
    }

    public string DataDirectory { get; }

    public bool Accomplished => accomplished;

    public bool Failed => failed;

    public GameObject? Player => PlayerManager.Instance?.Player;

    public Health? PlayerHealth => Player?.GetComponent<Health>();

    public double GameTime => Runtime.Time.GameTime;

    /// <summary>
    /// Starts a story level the way the menu does and steps until its player exists. Runs about the fight leave the
    /// intro out before it plays, so their timings are the level's own; <paramref name="watchIntro"/> keeps it.
    /// </summary>
    public void EnterLevel(int level, bool watchIntro = false)
    {
        GameManager.Instance!.LoadOperation(new Operation { LevelID = level });
        var sceneName = GameManager.LevelSceneName(level);
        if (StepUntil(() => ActiveScene.Name == sceneName && Player != null, limit: 45 * 20) < 0)
        {
            throw new InvalidOperationException($"{sceneName} started without a player.");
        }

        if (!watchIntro) ActiveScene.Find("LevelPegasus")?.SetActive(false);
    }

    /// <summary>Hands the player to the bot, which plays through the same virtual input a person uses.</summary>
    public BotTactician GiveToBot() => Player!.GetComponent<BotTactician>() ?? Player!.AddComponent<BotTactician>();

    /// <summary>Steps until the mission ends one way or the other, or the game-time limit passes.</summary>
    public void PlayUntilOutcome(double seconds)
    {
        var end = GameTime + seconds;
        while (!accomplished && !failed && GameTime < end) Step();
    }

    protected override void OnDispose()
    {
        // The game's event hub is static and outlives the runtime: leaving the level lets its spawn points, mission
        // and managers unsubscribe, so the next run in this process hears none of this one's listeners.
        AddScene(AfterRunScene, static _ => { });
        Runtime.Scenes.Load(AfterRunScene);
        Step();
        EventManager.OnMissionAccomplished = null;
        EventManager.OnMissionFailed = null;
        Time.TimeScale = 1f;
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
