namespace Velk.Engine;

/// <summary>Real time as the platform sees it; tests use a manual one.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary origin.</summary>
    double Now { get; }

    /// <summary>Blocks the calling thread for about this many milliseconds.</summary>
    void Sleep(int milliseconds);

    /// <summary>Lets a moment pass while busy-waiting.</summary>
    void Spin();
}

public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch stopwatch = System.Diagnostics.Stopwatch.StartNew();

    public double Now => stopwatch.Elapsed.TotalSeconds;

    public void Sleep(int milliseconds)
    {
        if (milliseconds > 0) Thread.Sleep(milliseconds);
    }

    public void Spin() => Thread.SpinWait(20);
}

/// <summary>A clock that only moves when told to (or when slept on), for deterministic frames.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }

    /// <summary>How far one spin step moves the clock.</summary>
    public double SpinStep { get; set; } = 0.0001;

    public double SleptSeconds { get; private set; }

    public void Advance(double seconds) => Now += seconds;

    public void Sleep(int milliseconds)
    {
        if (milliseconds <= 0) return;
        Now += milliseconds / 1000.0;
        SleptSeconds += milliseconds / 1000.0;
    }

    public void Spin() => Now += SpinStep;
}
