namespace Velk;

/// <summary>Where rewarded views come from: nowhere, or our own sponsor card shown inside the game.</summary>
public enum RewardedMode
{
    Off,
    Offline,
}
