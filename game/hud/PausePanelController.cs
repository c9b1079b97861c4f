using Velk.Engine;

namespace Velk;

/// <summary>
/// Pauses and resumes the level: game time slowed to a crawl, the crosshair hidden, every sound muted and the
/// pause panel shown. Once the level has had its outcome its end panel is in charge, so pausing then does nothing.
/// </summary>
public sealed class PausePanelController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public GameObject? pausePanel;
    public GameObject? settingsPanel;
#pragma warning restore CA1051

    public bool IsPaused => pausePanel != null && pausePanel.ActiveSelf;

    public bool ShowsSettings => settingsPanel != null && settingsPanel.ActiveSelf;

    /// <summary>Opens the settings screen over the pause panel; opening it shows the stored settings.</summary>
    public void OpenSettings()
    {
        if (IsPaused) settingsPanel?.SetActive(true);
    }

    /// <summary>Back to the pause panel without saving; the screen's sound switches may have unmuted the paused level.</summary>
    public void CloseSettings()
    {
        settingsPanel?.SetActive(false);
        if (IsPaused) AudioManager.Instance?.MuteSounds();
    }

    public void PauseGame()
    {
        if (IsPaused || LevelManager.Instance is { IsLevelEnded: true }) return;
        Logger.Info("Pause!");
        var levelManager = LevelManager.Instance;
        if (levelManager != null)
        {
            levelManager.PauseGame();
            levelManager.HideCrosshair();
        }

        AudioManager.Instance?.MuteSounds();
        pausePanel?.SetActive(true);
    }

    public void UnPauseGame()
    {
        Logger.Info("Unpause!");
        settingsPanel?.SetActive(false);
        pausePanel?.SetActive(false);
        // An end panel keeps its slowdown; a lose panel still waiting for its delay needs game time to run.
        var levelManager = LevelManager.Instance;
        if (levelManager != null && !ShowsEndPanel(levelManager))
        {
            levelManager.UnPauseGame();
            levelManager.ShowCrosshair();
        }

        AudioManager.Instance?.UnmuteSounds();
    }

    /// <summary>Esc, P and Start pause and resume alike; over the settings screen they go back to the pause panel.</summary>
    public void TogglePause()
    {
        if (ShowsSettings) CloseSettings();
        else if (IsPaused) UnPauseGame();
        else PauseGame();
    }

    public void LoadMainScene()
    {
        UnPauseGame();
        Time.TimeScale = LevelManager.NormalTimeScale;
        var gameManager = GameManager.Instance;
        if (gameManager != null) gameManager.LoadMainScene();
        else Logger.Warning("There is no game manager to go back to the menu with; the level stays.");
    }

    private static bool ShowsEndPanel(LevelManager levelManager) =>
        Shows(levelManager.levelWinPanel) || Shows(levelManager.levelLosePanel) || Shows(levelManager.deathMatchLevelWinPanel);

    private static bool Shows(GameObject? panel) => panel != null && panel.ActiveInHierarchy;
}
