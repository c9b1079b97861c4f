using Velk.Engine;

namespace Velk;

/// <summary>Hides the movement joystick on assassination missions, where the player holds one position.</summary>
public sealed class JoystickController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public MissionManager? missionManager;
    public bool isDisableOnAssassination;
#pragma warning restore CA1051

    public void DisableJoystickByMission()
    {
        if (isDisableOnAssassination && missionManager != null && missionManager.missionType == MissionType.Assassination) GameObject.SetActive(false);
    }

    protected override void Awake() => DisableJoystickByMission();
}
