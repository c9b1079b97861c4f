/*
 * Turns platform clock readings into capped, scaled frame deltas and sums them into game time.
 * Begin sets the baselines that BeginFrame subtracts from, so it has to come first;
 * RefreshRealTime moves only the real-time reading and leaves the deltas alone.
 */
namespace Velk.Engine;

/// <summary>The frame clock: real time from the platform, scaled game time derived from it.</summary>
public sealed class TimeState
{
    public const double MaxDelta = 1.0 / 3.0;

    private double lastReal;
    private double levelLoadGameTime;
    private double startReal;

    public float TimeScale { get; set; } = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double GameTime { get; private set; }

    public double RealTimeSinceStartup { get; private set; }

    public double TimeSinceLevelLoad => GameTime - levelLoadGameTime;

    public long FrameCount { get; private set; }

    internal void Begin(double now)
    {
        startReal = now;
        lastReal = now;
        RealTimeSinceStartup = 0;
    }

    internal void BeginFrame(double now)
    {
        // A clock that steps backwards gives a zero delta, so game time does not run back here.
        var real = Math.Max(0, now - lastReal);
        lastReal = now;
        RealTimeSinceStartup = now - startReal;
        // After a 2 s stall at TimeScale 0.5, GameTime gains about 1/6 s while
        // RealTimeSinceStartup gains the full 2 s.
        var capped = Math.Min(real, MaxDelta);
        UnscaledDeltaTime = (float)capped;
        DeltaTime = (float)(capped * TimeScale);
        GameTime += DeltaTime;
        FrameCount++;
    }

    /// <summary>Reads the clock again mid-frame, as a spinning frame pacer must.</summary>
    internal void RefreshRealTime(double now) => RealTimeSinceStartup = now - startReal;

    internal void MarkLevelLoaded() => levelLoadGameTime = GameTime;
}
