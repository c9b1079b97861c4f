namespace Velk;

/// <summary>The run's choice of rewarded views, registered by the program; without it the sponsor card is offered.</summary>
public sealed class RewardedSettings
{
    public RewardedMode Mode { get; init; } = RewardedMode.Offline;
}
