namespace Velk.Engine;

/// <summary>Game-side scene loading on the running runtime.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => Runtime.Current.Scenes.ActiveScene;

    public static bool LoadScene(string name) => Runtime.Current.Scenes.Load(name);

    public static SceneLoadOperation LoadSceneAsync(string name) => Runtime.Current.Scenes.LoadAsync(name);

    /// <summary>Keeps the object's root alive across every later scene change.</summary>
    public static void KeepAcrossScenes(GameObject gameObject) => Runtime.Current.Scenes.KeepAcrossScenes(gameObject);
}
