using Velk.Engine;

namespace Velk;

/// <summary>
/// Points the HUD at whoever hits the player: each hit flashes an indicator towards its attacker. One attacker
/// keeps one indicator, flashed again by each of its hits; the widgets are copies of one template, kept and reused,
/// and when every one is busy the oldest flash is handed over.
/// </summary>
public sealed class TargetIndicatorManager : Component
{
    public const int MaxIndicators = 24;

    /// <summary>Copies made before the first hit, so a fight's first hits cost no copying.</summary>
    public const int WarmIndicators = 4;

#pragma warning disable CA1051 // Scene configuration.
    /// <summary>The indicator widget copied into the pool, under this object.</summary>
    public GameObject? indicatorElement;

    /// <summary>The last attacker that hit the player.</summary>
    public Transform? enemyTransform;
#pragma warning restore CA1051

    private readonly List<TargetIndicatorController> indicators = new(MaxIndicators);
    private Action<GameObject> hitHandler = null!;
    private Action missionEndedHandler = null!;

    /// <summary>Every widget made so far, showing or not.</summary>
    public IReadOnlyList<TargetIndicatorController> Indicators => indicators;

    public int ShowingCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < indicators.Count; i++)
            {
                if (indicators[i].IsShowing) count++;
            }

            return count;
        }
    }

    public void SubscribeDamageIndicatorEvent() => EventManager.OnSuccesfullHit += hitHandler;

    public void CreateIndicator(GameObject attacker)
    {
        if (attacker == null) return;
        enemyTransform = attacker.Transform;
        var widget = ShowingFor(enemyTransform) ?? Idle() ?? Copy() ?? Oldest();
        if (widget == null) return;
        widget.Init(enemyTransform);
        widget.ShowIndicator();
    }

    /// <summary>Takes every indicator off the screen at once: the level is over and the panels need the view.</summary>
    public void HideIndicators()
    {
        for (var i = 0; i < indicators.Count; i++) indicators[i].HideIndicator();
    }

    protected override void Awake()
    {
        hitHandler = CreateIndicator;
        missionEndedHandler = HideIndicators;
        if (indicatorElement?.GetComponent<TargetIndicatorController>() == null)
        {
            Logger.Error("TargetIndicatorManager has no indicator widget to copy; hits on the player show no direction.");
            indicatorElement = null;
        }
    }

    protected override void OnEnable()
    {
        SubscribeDamageIndicatorEvent();
        EventManager.OnMissionAccomplished += missionEndedHandler;
        EventManager.OnMissionFailed += missionEndedHandler;
    }

    protected override void OnDisable()
    {
        EventManager.OnSuccesfullHit -= hitHandler;
        EventManager.OnMissionAccomplished -= missionEndedHandler;
        EventManager.OnMissionFailed -= missionEndedHandler;
    }

    protected override void Start()
    {
        for (var i = 0; i < WarmIndicators; i++) Copy()?.HideIndicator();
    }

    private TargetIndicatorController? ShowingFor(Transform attacker)
    {
        for (var i = 0; i < indicators.Count; i++)
        {
            if (indicators[i].IsShowing && indicators[i].target == attacker) return indicators[i];
        }

        return null;
    }

    private TargetIndicatorController? Idle()
    {
        for (var i = 0; i < indicators.Count; i++)
        {
            if (!indicators[i].IsShowing) return indicators[i];
        }

        return null;
    }

    private TargetIndicatorController? Copy()
    {
        if (indicatorElement == null || indicators.Count >= MaxIndicators) return null;
        var copy = Runtime.Objects.Instantiate(indicatorElement, Transform);
        copy.Name = indicatorElement.Name + (indicators.Count + 1);
        var widget = copy.GetComponent<TargetIndicatorController>()!;
        indicators.Add(widget);
        return widget;
    }

    private TargetIndicatorController? Oldest()
    {
        TargetIndicatorController? oldest = null;
        for (var i = 0; i < indicators.Count; i++)
        {
            if (oldest == null || indicators[i].ShownAt < oldest.ShownAt) oldest = indicators[i];
        }

        return oldest;
    }
}
