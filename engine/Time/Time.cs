namespace Velk.Engine;

/// <summary>The running runtime's clock, for game code.</summary>
public static class Time
{
    public static float DeltaTime => Runtime.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => Runtime.Current.Time.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => Runtime.Current.Time.TimeScale;
        set => Runtime.Current.Time.TimeScale = value < 0 ? 0 : value;
    }

    public static double GameTime => Runtime.Current.Time.GameTime;

    public static double TimeSinceLevelLoad => Runtime.Current.Time.TimeSinceLevelLoad;

    /// <summary>Real seconds since start-up, read from the platform clock at the moment of the call.</summary>
    public static double RealTimeSinceStartup
    {
        get
        {
            var runtime = Runtime.Current;
            runtime.Time.RefreshRealTime(runtime.Platform.Clock.Now);
            return runtime.Time.RealTimeSinceStartup;
        }
    }

    public static long FrameCount => Runtime.Current.Time.FrameCount;
}
