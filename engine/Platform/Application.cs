namespace Velk.Engine;

/// <summary>Facts about the running program and the few things it may ask of the machine.</summary>
public static class Application
{
    private static IPlatform Platform => Runtime.Current.Platform;

    public static string Version => Platform.ApplicationVersion;

    public static SystemLanguage SystemLanguage => Platform.DeviceLanguage;

    /// <summary>Where player data lives; set once by the host at start-up, before the first runtime.</summary>
    public static string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "velk");

    public static bool OpenUrl(string url)
    {
        var opened = Platform.OpenUrl(url);
        if (!opened) Log.Warning($"Could not open address '{url}'.");
        return opened;
    }

    public static void SetTargetFrameRate(int framesPerSecond) => Platform.SetTargetFrameRate(framesPerSecond);

    public static void SetVSyncCount(int count) => Platform.SetVSyncCount(count);

    /// <summary>Blocks the main thread; the frame pacer's coarse wait.</summary>
    public static void Sleep(int milliseconds) => Platform.Clock.Sleep(milliseconds);

    /// <summary>One step of a busy wait; the frame pacer's fine wait.</summary>
    public static void SpinOnce() => Platform.Clock.Spin();

    public static void Quit()
    {
        Runtime.Current.RequestQuit();
        Platform.Quit();
    }
}
