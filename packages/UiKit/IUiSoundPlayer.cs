namespace Velk.Packages.UiKit;

/// <summary>Whoever plays the menu's interface sounds; the game's audio service registers itself with the runtime's services.</summary>
public interface IUiSoundPlayer
{
    void PlayUIClickSound();

    void PlayUIOperationStartingSound();
}
