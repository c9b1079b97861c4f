using System.Collections;
using System.Globalization;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk;

/// <summary>The mission panel: the mission's title and description, and a line refreshed every second with its progress.</summary>
public sealed class MissionPanelManager : Component
{
    public const float RefreshPeriod = 1.0f;

#pragma warning disable CA1051 // Scene configuration.
    public Text? titleText;
    public Text? descriptionText;
    public Text? remainingTimeText;
#pragma warning restore CA1051

    private MissionManager? missionManager;
    private LocalizationService localization = null!;

    /// <summary>Minutes and seconds of a duration, rounded to whole milliseconds first, without hours or a sign.</summary>
    public static string FormatTime(float seconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0));
        return span.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    public void SetMissionTexts()
    {
        if (remainingTimeText != null) remainingTimeText.Value = string.Empty;
        if (missionManager == null) return;
        switch (missionManager.missionType)
        {
            case MissionType.Mopup:
            case MissionType.DeathMatch:
                SetTitles("MOP_UP_NAME", "MOP_UP_DESCRIPTION");
                StartCoroutine(UpdateRemainingEnemyCount(RefreshPeriod));
                break;
            case MissionType.Assassination:
                SetTitles("ASSASSINATION_NAME", "ASSASSINATION_DESCRIPTION");
                break;
            case MissionType.DefenceAgainstTime:
                SetTitles("DEFENCE_AGAINST_TIME_NAME", "DEFENCE_AGAINST_TIME_DESCRIPTION");
                StartCoroutine(UpdateRemainingTime(RefreshPeriod));
                break;
        }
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
    }

    protected override void OnEnable() => localization.LanguageChanged += ChangeLanguageHandler;

    protected override void OnDisable() => localization.LanguageChanged -= ChangeLanguageHandler;

    protected override void Start() => SetMissionTexts();

    private void SetTitles(string titleKey, string descriptionKey)
    {
        if (titleText != null) titleText.Value = localization.Translate(titleKey);
        if (descriptionText != null) descriptionText.Value = localization.Translate(descriptionKey);
    }
}
