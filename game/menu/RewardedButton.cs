using Velk.Engine;

namespace Velk;

/// <summary>A button that pays for a watched rewarded view; every frame it asks the provider whether a view can be had.</summary>
public abstract class RewardedButton : ButtonBase
{
    /// <summary>Where the button sits; the concrete button sets it when it becomes active.</summary>
    public RewardedPlacement RewardedPlacement { get; set; }

    public bool IsInternetConnected { get; set; }

    public bool IsRewardedShowable { get; set; }

    /// <summary>Runs every frame after the flags are refreshed; does nothing here.</summary>
    public virtual void CheckButtonIsUsable()
    {
    }

    protected override void Update()
    {
        var provider = Provider();

        // Our provider plays its views from the game itself, so a registered one counts as connected.
        IsInternetConnected = provider != null;
        IsRewardedShowable = provider is { IsAvailable: true };
        CheckButtonIsUsable();
    }

    /// <summary>Asks the provider for a view; false, with the reason logged, when none can be shown.</summary>
    protected bool RequestRewarded(Action<bool> onFinished)
    {
        var provider = Provider();
        if (provider is not { IsAvailable: true })
        {
            Logger.Warning($"No rewarded view can be shown for {RewardedPlacement} now; the button does nothing.");
            return false;
        }

        provider.Show(RewardedPlacement, onFinished);
        return true;
    }

    private IRewardedProvider? Provider() => Runtime.Services.TryGet<IRewardedProvider>(out var provider) ? provider : null;
}
