using Velk.Engine;

namespace Velk;

/// <summary>Esc leaves the level for the main menu at normal speed.</summary>
public sealed class EscapeToMenuController : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        Time.TimeScale = 1f;
        GameManager.Instance?.LoadMainScene();
    }
}
