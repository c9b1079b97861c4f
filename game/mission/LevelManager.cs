using System.Collections;
using Velk.Engine;
using Velk.Kit.Player;

namespace Velk;

/// <summary>
/// Turns the mission's outcome into the end of the level: analytics, the game flow, game time slowed almost to a
/// standstill, the crosshair hidden and the win or, a little later, the lose panel shown. Also pauses and resumes.
/// The first outcome ends the level; whatever way the level is left, normal speed comes back with it.
/// </summary>
public sealed class LevelManager : Component
{
    public const float PausedTimeScale = 0.001f;
    public const float NormalTimeScale = 1f;
    public const float LosePanelDelay = 1.5f;

#pragma warning disable CA1051 // Scene configuration.
    public GameObject? levelWinPanel;
    public GameObject? levelLosePanel;
    public GameObject? deathMatchLevelWinPanel;
#pragma warning restore CA1051

    private static LevelManager? instance;
    private bool levelEnded;

    /// <summary>The level's level manager while its level is loaded.</summary>
    public static LevelManager? Instance => IsLiveInstance(instance) ? instance : null;

    /// <summary>Not 0: everything waiting on game time goes on a thousand times slower.</summary>
    public void PauseGame() => Time.TimeScale = PausedTimeScale;

    public void UnPauseGame() => Time.TimeScale = NormalTimeScale;

    public void HideCrosshair()
    {
        var crosshair = MainCameraCrosshair();
        if (crosshair != null) crosshair.Enabled = false;
    }

    public void ShowCrosshair()
    {
        var crosshair = MainCameraCrosshair();
        if (crosshair != null) crosshair.Enabled = true;
    }

    /// <summary>The level has had its outcome; a later one changes nothing.</summary>
    public bool IsLevelEnded => levelEnded;

    /// <summary>Analytics name the level by the game manager's operation.</summary>
    public void MissionAccomplishedHandler()
    {
        if (!EndLevel("win")) return;
        var gameManager = GameManager.Instance;
        var analytics = AnalyticsManager.Instance;
        if (gameManager != null && analytics != null)
        {
            analytics.LogLevelComplete(gameManager.Operation.LevelID);
            analytics.LogLevelWin(gameManager.Operation.LevelID);
        }

        PauseGame();
        HideCrosshair();

        // Shown before the counter advances: the panel compares the level with the counter as it was.
        if (deathMatchLevelWinPanel != null) deathMatchLevelWinPanel.SetActive(true);
        else levelWinPanel?.SetActive(true);

        if (gameManager == null) return;
        gameManager.CompleteLevel();
        gameManager.PlayedLevelCount += 1;
        gameManager.LevelFailCount = 0;
    }

    public void MissionFailedHandler()
    {
        if (!EndLevel("loss")) return;
        var gameManager = GameManager.Instance;
        var analytics = AnalyticsManager.Instance;
        if (gameManager != null && analytics != null)
        {
            analytics.LogLevelComplete(gameManager.Operation.LevelID);
            analytics.LogLevelLose(gameManager.Operation.LevelID);
        }

        if (gameManager != null)
        {
            gameManager.PlayedLevelCount += 1;
            gameManager.LevelFailCount += 1;
        }

        StartCoroutine(ShowLevelLosePanel(LosePanelDelay));
    }

    protected override void Awake()
    {
        if (Instance != null && instance != this)
        {
            Objects.Destroy(this);
            return;
        }

        instance = this;
    }

    protected override void OnEnable()
    {
        EventManager.OnMissionAccomplished += MissionAccomplishedHandler;
        EventManager.OnMissionFailed += MissionFailedHandler;
    }

    protected override void Start()
    {
        var gameManager = GameManager.Instance;
        if (gameManager != null) AnalyticsManager.Instance?.LogLevelStart(gameManager.Operation.LevelID);
    }

    protected override void OnDisable()
    {
        EventManager.OnMissionAccomplished -= MissionAccomplishedHandler;
        EventManager.OnMissionFailed -= MissionFailedHandler;
    }

    // Leaving the level by any door (a panel, a reload, a scene change) must not carry the slowdown into the next scene.
    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        UnPauseGame();
    }

    private Crosshair? MainCameraCrosshair() => Runtime.Rendering.MainCamera?.GetComponent<Crosshair>();

    /// <summary>Two outcomes would pay and count the level twice, or show a lose panel over a win.</summary>
    private bool EndLevel(string outcome)
    {
        if (levelEnded)
        {
            Logger.Warning($"LevelManager: the level has already ended; a {outcome} raised after that is ignored.");
            return false;
        }

        levelEnded = true;
        return true;
    }

    /// <summary>Game time runs at its normal speed during the delay.</summary>
    private IEnumerator ShowLevelLosePanel(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        PauseGame();
        HideCrosshair();
        levelLosePanel?.SetActive(true);
    }
}
