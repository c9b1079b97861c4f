namespace Velk;

/// <summary>Authored settings values; the running settings come from the save store, not from here.</summary>
public sealed class GameSettings
{
    public float MasterVolume { get; set; } = 1f;

    public float AimSensitivity { get; set; } = 0.075f;
}
