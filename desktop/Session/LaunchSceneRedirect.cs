using System.Globalization;
using Velk.Engine;

namespace Velk.Desktop.Session;

/// <summary>
/// For --scene: the first time start-up heads for the main menu, the flow is pointed at the requested
/// scene instead, through the game's own loading screen.
/// </summary>
public sealed class LaunchSceneRedirect
{
    private readonly string target;
    private bool done;

    public LaunchSceneRedirect(Runtime runtime, string target)
    {
        this.target = target;
        runtime.Scenes.SceneActivated += OnSceneActivated;
    }

    /// <summary>Whether the loading screen can take the flow to <paramref name="target"/>: the menu, the death match or a registered level.</summary>
    public static bool CanReach(SceneSystem scenes, string target) =>
        scenes.IsRegistered(target) && (target == GameManager.MainSceneName || target == GameManager.DeathMatchSceneName || LevelNumber(target) > 0);

    private static int LevelNumber(string target) =>
        target.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(target.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var level) ? level : 0;

    private void OnSceneActivated(Scene scene)
    {
        if (done || scene.Name != GameManager.LoadingSceneName) return;
        var gameManager = GameManager.Instance;
        if (gameManager == null || gameManager.sceneLoadingType != SceneLoadingType.Main) return;
        done = true;
        if (target == GameManager.MainSceneName) return;
        if (target == GameManager.DeathMatchSceneName)
        {
            gameManager.LoadDeathMatch(new Operation { LevelID = Operation.DeathMatchLevelId });
            return;
        }

        var level = LevelNumber(target);
        if (level > 0)
        {
            gameManager.LoadOperation(new Operation { LevelID = level });
            return;
        }

        Log.Error($"--scene {target}: only \"Main\", \"DeatMatchLevelScene\" and \"Level<N>\" can be reached through the loading screen; going to the main menu.");
    }
}
