using Velk.Engine;

namespace Velk.Packages.UiKit;

/// <summary>
/// An on/off switch whose knob slides by its animator's "Switch On" and "Switch Off" states. A sound switch passes
/// volume 1 or 0 to its target, the master sound or the music by the flag its actions are called with; any switch
/// reports its new state through <see cref="OnToggled"/> when tapped.
/// </summary>
public sealed class SwitchControl : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public bool isOn;
    public Animator? switchAnimator;
    public string onTransition = "Switch On";
    public string offTransition = "Switch Off";
    public IVolumeSwitchTarget? settingsController;
#pragma warning restore CA1051

    /// <summary>Called with the new state after a tap.</summary>
    public UiEvent<bool> OnToggled { get; } = new();

    /// <summary>Flips the switch: off passes volume 0 and shows "Switch Off", on passes 1 and shows "Switch On".</summary>
    public void Tap(bool isMasterSwitch)
    {
        isOn = !isOn;
        PassVolume(isMasterSwitch);
        ShowState();
        OnToggled.Invoke(isOn);
    }

    /// <summary>Passes the volume of the state the switch holds again and shows that state, without flipping it.</summary>
    public void Reapply(bool isMasterSwitch)
    {
        PassVolume(isMasterSwitch);
        ShowState();
    }

    /// <summary>Shows the state the switch holds and passes nothing.</summary>
    public void ShowState() => switchAnimator?.Play(isOn ? onTransition : offTransition);

    protected override void Start() => ShowState();

    private void PassVolume(bool isMasterSwitch)
    {
        if (settingsController == null) return;
        var volume = isOn ? 1f : 0f;
        if (isMasterSwitch) settingsController.SetMasterVolume(volume);
        else settingsController.SetMusicVolume(volume);
    }
}
