namespace Velk.Content;

/// <summary>How the program wants the scenes built.</summary>
public sealed class ContentOptions
{
    /// <summary>Off for benchmark runs, which measure frames without the 45 fps pacer.</summary>
    public bool FramePacer { get; init; } = true;

    /// <summary>Where generated sounds are kept between runs, shared by every data directory; null makes them in memory.</summary>
    public string? SoundCacheDirectory { get; init; }

    /// <summary>
    /// How long a loading step waits for sounds still being made before the bar is drawn again; null waits in one step
    /// until they are there, as a headless run does so that its count of frames does not hang on the machine's speed.
    /// </summary>
    public TimeSpan? SoundWaitPerFrame { get; init; }

    /// <summary>The folder holding the data files; null means the one shipped next to the program.</summary>
    public string? ContentRoot { get; init; }

    public string TermsOfServiceUrl { get; init; } = "https://velk.example.org/terms";

    public string PrivacyPolicyUrl { get; init; } = "https://velk.example.org/privacy";

    /// <summary>Where the rating request sends a player who gives four or five stars.</summary>
    public string StoreUrl { get; init; } = "https://velk.example.org/store";

    /// <summary>Where the rating request sends a player who gives fewer stars, to tell us what to improve.</summary>
    public string FeedbackUrl { get; init; } = "https://velk.example.org/feedback";

    public string ServicesEnvironment { get; init; } = "production";

    /// <summary>Every level carries the developers' console (F1 or the backquote key).</summary>
    public bool DebugConsole { get; init; }
}
