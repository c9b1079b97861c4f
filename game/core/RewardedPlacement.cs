/// <summary>Where a rewarded button sits; its name is part of analytics event names.</summary>
public enum RewardedPlacement
{
    LevelEnd = 0,
    TrainingAreaEnd = 1,
    MainReward = 2,
}
