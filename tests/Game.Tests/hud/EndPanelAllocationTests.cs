/*
 * Measures the bytes allocated on the current thread while a win panel or a paused level runs.
 * Both tests set up the state, step a few frames so that one-off allocations are over, and then
 * compare the thread's counter before and after a run of frames.
 */
using Velk.Engine;
using Velk.Packages.Tweening;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>Once shown, the panels, their tweens and the sponsor card's countdown allocate nothing per frame.</summary>
[Collection(GameCollection.Name)]
public sealed class EndPanelAllocationTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose()
    {
        world.Runtime.Time.TimeScale = 1f;
        world.Dispose();
    }

    [Fact]
    public void AnAnimatedWinPanelUnderACountingSponsorCardAllocatesNothingWithinASecond()
    {
        var level = EndPanelLevel.Enter(world, 4, 4);
        var intro = level.WinPanel.AddComponent<PanelIntroAnimation>();
        intro.group = level.WinPanel.AddComponent<CanvasGroup>();
        intro.card = level.WinPanel.AddComponent<RectTransform>();
        intro.pulse = level.DoubleRewardButton.AddComponent<RectTransform>();
        EventManager.OnMissionAccomplished!();
        world.StepSeconds(1);
        level.DoubleRewardButton.GetComponent<Button>()!.OnClick.Invoke();
        world.Step(4);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // These frames must stay within one second of the countdown, since a new number may need a
        // new string.
        world.Step(40);
        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Card and tweens must still be running, or zero bytes would prove nothing.
        Assert.True(level.Provider.IsShowing);
        Assert.True(TweenSystem.Of(world.Runtime).RunningCount > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void APausedLevelAllocatesNothing()
    {
        var level = EndPanelLevel.Enter(world, 3, 3);
        level.Pause.PauseGame();
        world.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(64);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(level.Pause.IsPaused);
        Assert.Equal(0, allocated);
    }
}
