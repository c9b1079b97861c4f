using Velk.Engine;

#pragma warning disable CA1051 // Authored records keep their authored fields public.

/// <summary>An operation (level) of the menu. The scene name and title are built from <see cref="level"/>.</summary>
public sealed class OperationScriptableObject
{
    public int level;
    public string sceneName = string.Empty;
    public string name = string.Empty;
    public Sprite? sprite;
#pragma warning disable IDE1006 // The authored field keeps its authored name.
    public Sprite? BackgroundSprite;
#pragma warning restore IDE1006
}
