/*
 * Start turns GameManager.sceneLoadingType into a target and hands it to the LoadAsync coroutine,
 * which waits, starts the load and copies its progress to the bar. When a level or the death match
 * fails to load, control goes back to GameManager, which opens this loading scene again with the
 * main menu as target.
 */
using System.Collections;
using Velk.Engine;

namespace Velk;

/// <summary>The loading screen: waits two seconds of game time, then builds the target scene in the background behind a progress bar.</summary>
public sealed class LoadingManager : Component
{
    public const float WaitTime = 2.0f;

#pragma warning disable CA1051 // Scene configuration.
    public Image? progressBar;
#pragma warning restore CA1051

    protected override void Start()
    {
        var gameManager = GameManager.Instance;
        if (gameManager == null)
        {
            Logger.Error("The loading screen has no game manager to ask what comes next.");
            return;
        }

        switch (gameManager.sceneLoadingType)
        {
            case SceneLoadingType.Main:
                StartCoroutine(LoadAsync(() => GameManager.MainSceneName, WaitTime));
                break;
            case SceneLoadingType.Level:
                StartCoroutine(LoadAsync(() => GameManager.LevelSceneName(GameManager.Instance!.Operation.LevelID), WaitTime));
                break;
            case SceneLoadingType.DeathMatch:
                StartCoroutine(LoadAsync(() => GameManager.DeathMatchSceneName, WaitTime));
                break;
        }
    }

    /// <summary>
    /// The target is a function called after the wait, so a level's name comes from the Operation
    /// held at that moment.
    /// </summary>
    private IEnumerator LoadAsync(Func<string> target, float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        var sceneName = target();
        var operation = SceneManager.LoadSceneAsync(sceneName);
        while (!operation.IsDone)
        {
            if (progressBar != null) progressBar.FillAmount = operation.Progress;
            yield return WaitForEndOfFrame.Instance;
        }

        // A target that cannot be built would leave the player on this screen forever.
        if (operation.Failed && sceneName != GameManager.MainSceneName)
        {
            // The main menu is excluded by the condition above, because sending its own failure
            // back to the main menu would repeat the load without end.
            Logger.Error($"Scene {sceneName} could not be loaded; returning to the main menu.");
            GameManager.Instance?.LoadMainScene();
        }
    }
}
