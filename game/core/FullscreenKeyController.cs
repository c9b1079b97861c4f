using Velk.Engine;

namespace Velk;

/// <summary>F11 switches between the window and fullscreen in every scene, and the choice is kept as the settings screen keeps it.</summary>
public sealed class FullscreenKeyController : Component
{
    protected override void Update()
    {
        if (!Runtime.Input.WentDown(Key.F11)) return;
        var wanted = !Runtime.Platform.IsFullscreen;
        var settings = GameSettingsManager.Instance;
        if (settings != null) settings.SetFullscreen(wanted);
        else Runtime.Platform.IsFullscreen = wanted;
    }
}
