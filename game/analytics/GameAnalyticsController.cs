using System.Globalization;
using System.Text.Json;
using Velk;
using Velk.Engine;

/// <summary>
/// Names each event with colons ("Level:3:Start", "Rewarded:Seen:MainReward") and appends it as one JSON line to
/// analytics.jsonl in the data directory; nothing leaves the machine. The file moves aside at 5 MB like the log,
/// keeping two old ones.
/// </summary>
public sealed class GameAnalyticsController : AnalyticsControllerBase
{
    public const string FileName = "analytics.jsonl";

    private RotatingFile? file;
    private bool reportedWriteFailure;

    /// <summary>The file opens with the first event, in whatever data directory is current then.</summary>
    public override void Init()
    {
    }

    public override void LogLevelFirstStart(int level)
    {
        base.LogLevelFirstStart(level);
        Send(LevelEvent(level, "FirstStart"));
    }

    public override void LogLevelStart(int level)
    {
        base.LogLevelStart(level);
        Send(LevelEvent(level, "Start"));
    }

    public override void LogLevelComplete(int level)
    {
        base.LogLevelComplete(level);
        Send(LevelEvent(level, "Complete"));
    }

    public override void LogLevelWin(int level)
    {
        base.LogLevelWin(level);
        Send(LevelEvent(level, "Win"));
    }

    public override void LogLevelLose(int level)
    {
        base.LogLevelLose(level);
        Send(LevelEvent(level, "Lose"));
    }

    public override void LogLevelRetry(int level)
    {
        base.LogLevelRetry(level);
        Send(LevelEvent(level, "Retry"));
    }

    public override void LogButtonSeen(string buttonName)
    {
        base.LogButtonSeen(buttonName);
        Send("Button:Seen:" + buttonName);
    }

    public override void LogButtonClick(string buttonName)
    {
        base.LogButtonClick(buttonName);
        Send("Button:Click:" + buttonName);
    }

    public override void LogRewardedAdSeen(RewardedPlacement rewardedPlacement)
    {
        base.LogRewardedAdSeen(rewardedPlacement);
        Send("Rewarded:Seen:" + rewardedPlacement);
    }

    public override void LogRewardedAdClick(RewardedPlacement rewardedPlacement)
    {
        base.LogRewardedAdClick(rewardedPlacement);
        Send("Rewarded:Click:" + rewardedPlacement);
    }

    public override void LogRewardedAdWatched(RewardedPlacement rewardedPlacement)
    {
        base.LogRewardedAdWatched(rewardedPlacement);
        Send("Rewarded:Watched:" + rewardedPlacement);
    }

    private static string LevelEvent(int level, string what) => "Level:" + level.ToString(CultureInfo.InvariantCulture) + ":" + what;

    protected override void OnDestroy()
    {
        file?.Dispose();
        file = null;
    }

    private void Send(string eventName)
    {
        var time = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        var line = "{\"time\":\"" + time + "\",\"name\":\"" + JsonEncodedText.Encode(eventName) + "\"}";
        var path = Path.Combine(Application.DataDirectory, FileName);
        string? problem;
        try
        {
            if (file == null || file.Path != Path.GetFullPath(path))
            {
                file?.Dispose();
                file = null;
                Directory.CreateDirectory(Application.DataDirectory);
                file = new RotatingFile(path);
            }

            problem = file.WriteLine(line);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{path} cannot be written: {exception.Message}";
        }

        // Analytics must never disturb play; one warning is enough to see that the file is not being written.
        if (problem == null || reportedWriteFailure) return;
        reportedWriteFailure = true;
        Logger.Warning("Analytics events: " + problem);
    }
}
