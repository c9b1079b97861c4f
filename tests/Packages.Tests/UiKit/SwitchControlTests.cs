/*
 * Drives a SwitchControl in a headless world and reads back what it did. The constructor boots a
 * scene through Create, which wires the switch to a knob animator and to a Target that records
 * volume calls as text. Tests set the public fields first, then call Tap or Reapply directly or
 * step a frame, and compare the recorded calls, the animator state and the toggle events. xUnit
 * builds a new instance for each case, so the recordings start empty.
 */
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Packages.UiKit;
using Xunit;

namespace Velk.Packages.Tests.UiKit;

/// <summary>The switch: a tap flips it and passes the new volume to the master or the music, a re-apply passes the held one again, and the first frame only shows.</summary>
public sealed class SwitchControlTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Target target = new();
    /// <summary>
    /// Filled by Create during Boot in the constructor, so both are set before a test body runs.
    /// </summary>
    private SwitchControl control = null!;
    private Animator animator = null!;

    public SwitchControlTests() => world.Boot("Menu", _ => Create());

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The volume passed is the state after the flip: a switch that starts on goes off and passes
    /// 0, and the event carries that same new value.
    /// </summary>
    [Theory]
    [InlineData(true, true, "master 0", "Switch Off", false)]
    [InlineData(true, false, "music 0", "Switch Off", false)]
    [InlineData(false, true, "master 1", "Switch On", true)]
    [InlineData(false, false, "music 1", "Switch On", true)]
    public void ATapFlipsTheSwitchPassesTheNewVolumeAndPlaysItsState(bool startsOn, bool isMaster, string passed, string state, bool endsOn)
    {
        control.isOn = startsOn;
        var toggled = new List<bool>();
        control.OnToggled.AddListener(toggled.Add);

        control.Tap(isMaster);

        Assert.Equal([passed], target.Calls);
        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(endsOn, control.isOn);
        Assert.Equal([endsOn], toggled);
    }

    /// <summary>
    /// Uses the same starting flags as the tap cases but expects the opposite volumes, because
    /// nothing flips; the empty event list keeps a re-apply from looking like a user's toggle.
    /// </summary>
    [Theory]
    [InlineData(true, true, "master 1", "Switch On")]
    [InlineData(false, true, "master 0", "Switch Off")]
    [InlineData(true, false, "music 1", "Switch On")]
    [InlineData(false, false, "music 0", "Switch Off")]
    public void AReapplyPassesTheHeldStateWithoutFlippingIt(bool isOn, bool isMaster, string passed, string state)
    {
        control.isOn = isOn;
        var toggled = new List<bool>();
        control.OnToggled.AddListener(toggled.Add);

        control.Reapply(isMaster);

        Assert.Equal([passed], target.Calls);
        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(isOn, control.isOn);
        Assert.Empty(toggled);
    }

    [Theory]
    [InlineData(true, "Switch On")]
    [InlineData(false, "Switch Off")]
    public void BeforeItsFirstFrameTheSwitchOnlyShowsItsFlag(bool isOn, string state)
    {
        control.isOn = isOn;

        world.Step();

        Assert.Equal(state, animator.CurrentStateName);
        Assert.Empty(target.Calls);
    }

    [Fact]
    public void ASwitchWithoutAVolumeTargetStillFlipsAndReports()
    {
        control.settingsController = null;
        var toggled = new List<bool>();
        control.OnToggled.AddListener(toggled.Add);

        // Two taps from the initial off state give true, then false, so the knob ends in Switch
        // Off.
        control.Tap(true);
        control.Tap(true);

        Assert.Equal([true, false], toggled);
        Assert.Equal("Switch Off", animator.CurrentStateName);
    }

    [Fact]
    public void StateNamesTheSceneGaveArePlayedInstead()
    {
        control.onTransition = "Lit";
        // The animator must own a state of this name for it to be played; the test also demands
        // that no warning was logged.
        animator.AddState(new AnimationState("Lit", 0.1f));

        control.Tap(true);

        Assert.Equal("Lit", animator.CurrentStateName);
        Assert.Empty(world.Warnings);
    }

    private void Create()
    {
        var root = new GameObject("MasterSoundSwitch");
        root.AddComponent<RectTransform>();
        var knob = new GameObject("Knob", root.Transform);
        knob.AddComponent<RectTransform>();
        animator = knob.AddComponent<Animator>();
        animator.AddState(new AnimationState("Switch On", 0.2f));
        animator.AddState(new AnimationState("Switch Off", 0.2f));
        control = root.AddComponent<SwitchControl>();
        control.switchAnimator = animator;
        control.settingsController = target;
    }

    private sealed class Target : IVolumeSwitchTarget
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Whole floats print without decimals, so 1f is recorded as "master 1".
        /// </summary>
        public void SetMasterVolume(float masterVolume) => Calls.Add($"master {masterVolume}");

        public void SetMusicVolume(float musicVolume) => Calls.Add($"music {musicVolume}");
    }
}
