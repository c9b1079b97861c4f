/*
 * Checks a rewarded button through ProbeButton, a subclass that only counts its taps and its
 * usability checks. Each test calls Create for a holder with a button and a probe, then invokes
 * OnClick directly or steps the world to run the per-frame update. Availability comes from a
 * SwitchableProvider registered as a service in the middle of a test, so the flags can be compared
 * with no provider, an available one and an unavailable one.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The button base's tap wiring and the rewarded button's availability, as the menu's gold button will use them.</summary>
[Collection(GameCollection.Name)]
public sealed class RewardedButtonTests : IDisposable
{
    private readonly GameWorld world = new();
    private GameObject holder = null!;
    private Button button = null!;
    private ProbeButton probe = null!;

    public RewardedButtonTests() => world.BootEmpty();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TapsReachTheHandlerOnlyWhileItIsActiveAndOnceAfterReactivation()
    {
        Create();

        button.OnClick.Invoke();
        holder.SetActive(false);
        button.OnClick.Invoke();
        holder.SetActive(true);
        button.OnClick.Invoke();

        // The first and third taps count and the one on the inactive holder does not. The single
        // listener shows that reactivating did not subscribe a second time.
        Assert.Equal(2, probe.Clicks);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void AReplacedButtonTakesTheTapsWithIt()
    {
        Create();
        // The replacement sits on its own object, so deactivating the holder affects it only
        // through the probe.
        var other = new GameObject("Other").AddComponent<Button>();

        probe.SetButtonReference(other);
        button.OnClick.Invoke();
        other.OnClick.Invoke();
        holder.SetActive(false);

        Assert.Equal((1, 0, 0), (probe.Clicks, button.OnClick.ListenerCount, other.OnClick.ListenerCount));
    }

    [Fact]
    public void InteractableFollowsTheTwoSwitches()
    {
        Create();

        probe.DisableInteractable();
        Assert.False(button.Interactable);
        probe.EnableInteractable();
        Assert.True(button.Interactable);
    }

    [Fact]
    public void TheFlagsFollowTheProviderEveryFrame()
    {
        Create();
        world.Step();
        // With no provider registered, both flags stay false.
        Assert.Equal((false, false), (probe.IsInternetConnected, probe.IsRewardedShowable));

        var provider = new SwitchableProvider { IsAvailable = true };
        world.Runtime.Services.Register<IRewardedProvider>(provider);
        world.Step();
        // Two frames have run since Create, one before and one after registration, hence two
        // checks.
        Assert.Equal((true, true, 2), (probe.IsInternetConnected, probe.IsRewardedShowable, probe.Checks));

        provider.IsAvailable = false;
        world.Step();
        // Only the showable flag follows IsAvailable; the connection flag stays true while the
        // provider is registered.
        Assert.Equal((true, false), (probe.IsInternetConnected, probe.IsRewardedShowable));
    }

    private void Create()
    {
        holder = new GameObject("Rewarded");
        button = holder.AddComponent<Button>();
        // The probe is not handed the button, so it has to find the one already on its object.
        probe = holder.AddComponent<ProbeButton>();
    }

    private sealed class ProbeButton : RewardedButton
    {
        public int Clicks { get; private set; }

        public int Checks { get; private set; }

        public override void OnClick() => Clicks++;

        public override void CheckButtonIsUsable() => Checks++;
    }

    private sealed class SwitchableProvider : IRewardedProvider
    {
        public bool IsAvailable { get; set; }

        public void Show(RewardedPlacement placement, Action<bool> onFinished) => onFinished(false);
    }
}
