/*
 * Carries the choice of the next scene across scene loads. A Load method records the target in
 * sceneLoadingType, and for a play the Operation too, then opens the loading scene, whose
 * LoadingManager reads both back. CompleteLevel decides whether a win moves the level counter, and
 * the feedback panel depends on that result.
 */
using System.Globalization;
using Velk.Engine;

namespace Velk;

/// <summary>The flow between scenes: every change goes through the loading screen, and beating the newest level advances the counter.</summary>
public sealed class GameManager : Component
{
    public const string LoadingSceneName = "Loading";
    public const string MainSceneName = "Main";
    public const string DeathMatchSceneName = "DeatMatchLevelScene";

#pragma warning disable CA1051 // Read and written by the loading screen as a plain field.
    public SceneLoadingType sceneLoadingType;
#pragma warning restore CA1051

    private bool _isLevelCompleted;

    public static GameManager? Instance { get; private set; }

    public int PlayedLevelCount { get; set; }

    public int LevelFailCount { get; set; }

    public Operation Operation { get; private set; }

    /// <summary>Whether the current play advanced the level counter.</summary>
    public bool IsLevelCompleted => _isLevelCompleted;

    /// <summary>
    /// The invariant culture keeps the digits and sign independent of the system's language, so id
    /// 3 gives "Level3".
    /// </summary>
    public static string LevelSceneName(int levelId) => "Level" + levelId.ToString(CultureInfo.InvariantCulture);

    public void Initialize()
    {
        if (!IsLiveInstance(Instance)) Instance = this;
    }

    public void LoadMainScene()
    {
        sceneLoadingType = SceneLoadingType.Main;
        SceneManager.LoadScene(LoadingSceneName);
    }

    public void LoadOperation(Operation operation)
    {
        // Cleared for each play, so an earlier win cannot bring up the feedback panel after this
        // one.
        _isLevelCompleted = false;
        Operation = operation;
        sceneLoadingType = SceneLoadingType.Level;
        SceneManager.LoadScene(LoadingSceneName);
    }

    public void LoadDeathMatch(Operation operation)
    {
        _isLevelCompleted = false;
        Operation = operation;
        sceneLoadingType = SceneLoadingType.DeathMatch;
        SceneManager.LoadScene(LoadingSceneName);
    }

    public void CompleteLevel()
    {
        var dataManager = DataManager.Instance;
        // With Level at 4, a win in level 2 stops here and a win in level 4 goes on. Once NewLevel
        // has moved the counter to 5, a repeated call for the same play stops here as well.
        if (dataManager == null || Operation.LevelID != dataManager.Level) return;
        _isLevelCompleted = true;
        dataManager.NewLevel();
    }

    public void OnFeedbackPanelInitialized() => ShowFeedbackPanel();

    private void ShowFeedbackPanel()
    {
        if (!_isLevelCompleted) return;
        var dataManager = DataManager.Instance;
        if (dataManager == null || dataManager.IsFeedbackCompleted) return;
        var panel = FeedbackPanelController.Instance;
        if (IsLiveInstance(panel)) panel!.ShowPanel();
        dataManager.IsFeedbackCompleted = true;
        dataManager.SaveFeedbackStates();
    }
}
