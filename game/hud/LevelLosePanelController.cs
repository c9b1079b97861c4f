using Velk.Engine;

namespace Velk;

/// <summary>The lose panel: the lose jingle, a retry of the same level, or back to the menu, both at normal speed.</summary>
public sealed class LevelLosePanelController : Component
{
    /// <summary>Reloads the level's own scene directly, without the loading screen.</summary>
    public void RestartLevel()
    {
        Time.TimeScale = LevelManager.NormalTimeScale;
        AnalyticsManager.Instance?.LogLevelRetry(GameManager.Instance?.Operation.LevelID ?? 0);
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }

    public void LoadMainScene()
    {
        Time.TimeScale = LevelManager.NormalTimeScale;
        GameManager.Instance?.LoadMainScene();
    }

    protected override void Start() => AudioManager.Instance?.PlayLevelLoseMusic();
}
