using System.Globalization;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk;

/// <summary>
/// Our own rewarded view, played without any network: a sponsor card that counts down five seconds of real time and
/// can be closed at any moment. Closed after the countdown it reports the view as watched, before it as cut short.
/// Registered for its scene while the run's rewarded setting allows it.
/// </summary>
public sealed class OfflineRewardedProvider : Component, IRewardedProvider
{
    public const float ViewSeconds = 5f;
    public const string CountdownKey = "SPONSOR_COUNTDOWN";
    public const string ReadyKey = "SPONSOR_READY";
    public const string SecondsParameter = "Seconds";

#pragma warning disable CA1051 // Scene configuration.
    public GameObject? sponsorCard;
    public LocalizedText? countdownText;
    public Image? countdownBar;
#pragma warning restore CA1051

    private ServiceRegistry? services;
    private Action<bool>? onFinished;
    private float remaining;
    private int shownSeconds;
    private bool isRegistered;

    public bool IsAvailable => isRegistered && onFinished == null && sponsorCard != null;

    public bool IsShowing => onFinished != null;

    /// <summary>Real seconds left before the view counts as watched.</summary>
    public float RemainingSeconds => remaining;

    public void Show(RewardedPlacement placement, Action<bool> onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        if (!IsAvailable || sponsorCard == null)
        {
            Logger.Warning($"The sponsor card cannot be shown for {placement} now; the view counts as not watched.");
            onFinished(false);
            return;
        }

        this.onFinished = onFinished;
        remaining = ViewSeconds;
        shownSeconds = -1;
        ShowCountdown();
        if (countdownBar != null) countdownBar.FillAmount = 1f;
        sponsorCard.SetActive(true);
    }

    /// <summary>The card's close button.</summary>
    public void Close()
    {
        if (onFinished == null) return;
        Finish(watched: remaining <= 0f);
    }

    protected override void Awake()
    {
        var mode = Runtime.Services.TryGet<RewardedSettings>(out var settings) ? settings.Mode : RewardedMode.Offline;
        if (mode != RewardedMode.Offline) return;
        if (Runtime.Services.TryGet<IRewardedProvider>(out var other) && other is OfflineRewardedProvider { IsLive: true })
        {
            Logger.Warning($"A second sponsor card on '{Name}' is not used; the scene has one already.");
            return;
        }

        services = Runtime.Services;
        services.Register<IRewardedProvider>(this, GameObject.Scene);
        isRegistered = true;
    }

    protected override void Update()
    {
        if (onFinished == null || remaining <= 0f) return;
        remaining = MathF.Max(0f, remaining - Time.UnscaledDeltaTime);
        ShowCountdown();
        if (countdownBar != null) countdownBar.FillAmount = remaining / ViewSeconds;
    }

    /// <summary>A view still showing when its scene goes was not watched to its end.</summary>
    protected override void OnDestroy()
    {
        services?.Unregister<IRewardedProvider>(this);
        isRegistered = false;
        if (onFinished != null) Finish(watched: false);
    }

    private void Finish(bool watched)
    {
        var callback = onFinished!;
        onFinished = null;
        if (sponsorCard != null && sponsorCard.IsLive) sponsorCard.SetActive(false);
        callback(watched);
    }

    /// <summary>Rewritten only when the whole second changes, so the countdown does not make a string every frame.</summary>
    private void ShowCountdown()
    {
        var seconds = (int)MathF.Ceiling(remaining);
        if (seconds == shownSeconds || countdownText == null) return;
        shownSeconds = seconds;
        if (seconds > 0)
        {
            if (countdownText.Key != CountdownKey) countdownText.Key = CountdownKey;
            countdownText.SetParameter(SecondsParameter, seconds.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            countdownText.Key = ReadyKey;
        }
    }
}
