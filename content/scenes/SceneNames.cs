namespace Velk.Content.Scenes;

public static class SceneNames
{
    /// <summary>The first scene of the program; nothing loads it by name later.</summary>
    public const string Start = "Start";
    public const string Loading = GameManager.LoadingSceneName;
    public const string Main = GameManager.MainSceneName;
    public const string DeathMatch = GameManager.DeathMatchSceneName;
}
