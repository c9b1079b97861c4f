using System.Collections;
using System.Globalization;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk;

/// <summary>The mission panel: the mission's title and description, and a line refreshed every second with its progress.</summary>
public sealed class MissionPanelManager : Component
{
    public const float RefreshPeriod = 1.0f;

    private static readonly double longestMilliseconds = Math.Floor(TimeSpan.MaxValue.TotalMilliseconds) - 1.0;

#pragma warning disable CA1051 // Scene configuration.
    public Text? titleText;
    public Text? descriptionText;
    public Text? remainingTimeText;
#pragma warning restore CA1051

    private MissionManager? missionManager;
    private LocalizationService localization = null!;
    private Coroutine? refresher;
    private bool started;

    /// <summary>
    /// Minutes and seconds of a duration, rounded to whole milliseconds first, without hours or a sign. A time that is
    /// no number shows as none, and one beyond what a time span holds as the longest it holds.
    /// </summary>
    public static string FormatTime(float seconds)
    {
        var milliseconds = float.IsNaN(seconds) ? 0.0 : Math.Clamp(Math.Round(seconds * 1000.0), -longestMilliseconds, longestMilliseconds);
        return TimeSpan.FromMilliseconds(milliseconds).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>Titles in the current language and the third line cleared, to be refilled by the one refresher at its next tick.</summary>
    public void SetMissionTexts()
    {
        if (remainingTimeText != null) remainingTimeText.Value = string.Empty;
        if (missionManager == null) return;
        switch (missionManager.missionType)
        {
            case MissionType.Mopup:
                SetTitles("MOP_UP_NAME", "MOP_UP_DESCRIPTION");
                break;
            case MissionType.DeathMatch:
                SetTitles("DEATH_MATCH", "DEATH_MATCH_GOAL");
                break;
            case MissionType.Assassination:
                SetTitles("ASSASSINATION_NAME", "ASSASSINATION_DESCRIPTION");
                break;
            case MissionType.DefenceAgainstTime:
                SetTitles("DEFENCE_AGAINST_TIME_NAME", "DEFENCE_AGAINST_TIME_DESCRIPTION");
                break;
            default:
                Logger.Warning($"MissionPanelManager knows no texts for mission type {(int)missionManager.missionType}; the panel keeps its titles.");
                break;
        }

        RestartRefresher();
    }

    public IEnumerator UpdateRemainingEnemyCount(float waitTime)
    {
        var wait = new WaitForSeconds(waitTime);
        while (true)
        {
            yield return wait;
            var percentage = missionManager?.MissionCompletePercentage ?? 0;
            if (remainingTimeText != null) remainingTimeText.Value = localization.Translate("COMPLETED_PERCENTAGE", ("MissionCompletePercentage", percentage.ToString(CultureInfo.InvariantCulture)));
        }
    }

    // The course has no enemies to count; what the run is scored on is its targets.
    public IEnumerator UpdateTargetsHit(float waitTime)
    {
        var wait = new WaitForSeconds(waitTime);
        while (true)
        {
            yield return wait;
            var targets = missionManager?.destroyedDummyTargetCount ?? 0;
            if (remainingTimeText != null) remainingTimeText.Value = localization.Translate("TARGETS_HIT_COUNT", ("Targets", targets.ToString(CultureInfo.InvariantCulture)));
        }
    }

    public IEnumerator UpdateRemainingTime(float waitTime)
    {
        var wait = new WaitForSeconds(waitTime);
        while (true)
        {
            yield return wait;
            var remaining = missionManager?.RemainingDefenceTime ?? 0f;
            if (remainingTimeText != null) remainingTimeText.Value = localization.Translate("REMAINING_TIME", ("RemainingDefenceTime", FormatTime(remaining)));
        }
    }

    public void ChangeLanguageHandler() => SetMissionTexts();

    protected override void Awake()
    {
        missionManager = Objects.FindObjectOfType<MissionManager>();
        localization = LocalizationService.Of(Runtime);
        if (missionManager == null) Logger.Error("MissionPanelManager found no MissionManager in the level; the mission panel stays empty.");
    }

    // Hiding the HUD (an intro) stops the refresher; shown again, the line keeps what it showed until the next tick.
    protected override void OnEnable()
    {
        localization.LanguageChanged += ChangeLanguageHandler;
        if (started) RestartRefresher();
    }

    protected override void OnDisable() => localization.LanguageChanged -= ChangeLanguageHandler;

    protected override void Start()
    {
        started = true;
        SetMissionTexts();
    }

    // A language change sets the texts again; the line keeps one refresher rather than gaining another each time.
    private void RestartRefresher()
    {
        StopCoroutine(refresher);
        refresher = missionManager?.missionType switch
        {
            MissionType.Mopup => StartCoroutine(UpdateRemainingEnemyCount(RefreshPeriod)),
            MissionType.DeathMatch => StartCoroutine(UpdateTargetsHit(RefreshPeriod)),
            MissionType.DefenceAgainstTime => StartCoroutine(UpdateRemainingTime(RefreshPeriod)),
            _ => null,
        };
    }

    private void SetTitles(string titleKey, string descriptionKey)
    {
        if (titleText != null) titleText.Value = localization.Translate(titleKey);
        if (descriptionText != null) descriptionText.Value = localization.Translate(descriptionKey);
    }
}
