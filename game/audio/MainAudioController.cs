using Velk.Engine;

namespace Velk;

/// <summary>Starts the menu music each time the menu scene becomes active.</summary>
public sealed class MainAudioController : Component
{
    protected override void OnEnable() => AudioManager.Instance?.PlayMainMusic();
}
