/*
 * Checks that a script step still waiting for its condition allocates no memory when it is looked
 * at again. The constructor builds a scene in which no step of the theory can be completed, and
 * the test measures the thread's allocated bytes around a hundred calls of BeforeFrame.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>A step that waits looks again every frame, so looking must not allocate.</summary>
public sealed class ScriptWaitingAllocationTests : IDisposable
{
    private readonly ScriptRig rig = new();

    public ScriptWaitingAllocationTests()
    {
        ScriptRig.Button(rig.Canvas, "Go", new Rect(100, 100, 200, 100), static () => { }).Interactable = false;
        ScriptRig.Panel(rig.Canvas, "Covered", new Rect(400, 100, 200, 100));
        // It has the same rectangle as Covered and is added after it, so it takes the click meant
        // for that panel.
        ScriptRig.Panel(rig.Canvas, "Cover", new Rect(400, 100, 200, 100));
        ScriptRig.Label(rig.Canvas, "Score", "+ 0");
        new GameObject("Faded", rig.Canvas).AddComponent<CanvasGroup>().Alpha = 0;
    }

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData("click Go")]
    [InlineData("click Covered")]
    [InlineData("click Nowhere")]
    [InlineData("expect-visible Faded")]
    [InlineData("expect-hidden Score")]
    [InlineData("expect-text Score \"+ 10\"")]
    [InlineData("expect-scene Elsewhere")]
    [InlineData("hold W 10")]
    [InlineData("wait 10")]
    public void AWaitingStepAllocatesNothing(string line)
    {
        rig.Start(line, "quit");
        // Five frames come first, so that what is allocated only once, at the start of the step,
        // stays out of the measurement.
        rig.Play(limit: 5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // No frame runs and the clock stands still here, so the step cannot reach its timeout
        // meanwhile.
        for (var i = 0; i < 100; i++) rig.Runner.BeforeFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(rig.Runner.ExitCode);
        Assert.Equal(0, allocated);
    }
}
