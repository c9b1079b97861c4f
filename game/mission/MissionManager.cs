using System.Collections;
using System.Globalization;
using Velk.Engine;

namespace Velk;

/// <summary>Runs the level's mission rule and announces the outcome; the level manager and the HUD do the rest.</summary>
public sealed class MissionManager : Component
{
#pragma warning disable CA1051 // Scene configuration, and the run's score that the end-of-level panels read.
    public MissionType missionType;
    public int enemyCount;
    public float defenceTimeInSeconds;
    private int remainingEnemyCount;
    private int missionCompletePercentage;
    private readonly float missionControlTime = 1.0f;
    private float remainingDefenceTime;
    public int destroyedDummyTargetCount;
    private float deathMatchStartTime;
    public int deathMatchFinishTime;
    private AIManager? aiManager;
#pragma warning restore CA1051

    private MissionOutcome outcome;

    private static MissionManager? instance;

    /// <summary>The level's mission manager while its level is loaded.</summary>
    public static MissionManager? Instance => IsLiveInstance(instance) ? instance : null;

    public int MissionCompletePercentage => missionCompletePercentage;

    public float RemainingDefenceTime => remainingDefenceTime;

    public int RemainingEnemyCount => remainingEnemyCount;

    /// <summary>How the level ended, or <see cref="MissionOutcome.Undecided"/> while it runs.</summary>
    public MissionOutcome Outcome => outcome;

    public static int CalculateRemainingEnemyCount(int value, int topValue) => topValue - value;

    /// <summary>Whole percent in single precision, truncated: 53 of 100 gives 52. Nothing to kill counts as done.</summary>
    public static int CalculateMissionCompletePercentage(int value, int topValue)
    {
        if (topValue <= 0) return 100;
        float share = (float)value / (float)topValue;
        float percent = share * 100f;
        return (int)percent;
    }

    public void StartMissionControl()
    {
        ReportBadConfiguration();
        switch (missionType)
        {
            case MissionType.Mopup:
                StartMopUpControl();
                break;
            case MissionType.Assassination:
                StartAssassinationControl();
                break;
            case MissionType.DefenceAgainstTime:
                StartDefenceAgainstTime();
                break;
            case MissionType.DeathMatch:
                StartDeathMatchControl();
                break;
            default:
                Logger.Error($"MissionManager: mission type {(int)missionType} has no rule; only the player's death can end this level.");
                break;
        }
    }

    /// <summary>
    /// Announces the win unless the level has already ended; the rules and the debug console both come through here,
    /// so one level pays and advances at most once.
    /// </summary>
    public void AccomplishMission(string? logLine = null)
    {
        if (!Decide(MissionOutcome.Accomplished)) return;
        if (logLine != null) Logger.Info(logLine);
        EventManager.OnMissionAccomplished?.Invoke();
    }

    /// <summary>Announces the loss unless the level has already ended.</summary>
    public void FailMission()
    {
        if (!Decide(MissionOutcome.Failed)) return;
        EventManager.OnMissionFailed?.Invoke();
    }

    public void StartMopUpControl() => StartCoroutine(IsCompletedMopUp(missionControlTime));

    public void StartAssassinationControl() => SubscribeAssassinationEvents();

    public void StartDefenceAgainstTime() => StartCoroutine(IsCompletedDefenceAgainstTime(defenceTimeInSeconds));

    public void StartDeathMatchControl()
    {
        deathMatchStartTime = (float)Time.TimeSinceLevelLoad;
        StartCoroutine(IsCompletedDeathMatch(missionControlTime));
        EventManager.OnDummyTargetHit += GetDestroyedDummyTargetCount;
    }

    public void SubscribeAssassinationEvents()
    {
        EventManager.OnEnemyAIDead += IsCompletedAssassination;
        EventManager.OnEnemyAIRunAway += IsNotCompletedAssassination;
    }

    public void UnsubscribeAssassinationEvents()
    {
        EventManager.OnEnemyAIDead -= IsCompletedAssassination;
        EventManager.OnEnemyAIRunAway -= IsNotCompletedAssassination;
    }

    public void PlayerDeadHandler() => FailMission();

    /// <summary>The target's death; whichever of death and run-away comes first decides.</summary>
    public void IsCompletedAssassination()
    {
        UnsubscribeAssassinationEvents();
        StartCoroutine(IsCompletedAssassination(2.0f));
    }

    public void IsNotCompletedAssassination()
    {
        UnsubscribeAssassinationEvents();
        StartCoroutine(IsNotCompletedAssassination(1.0f));
    }

    /// <summary>Counts one training-target hit.</summary>
    public void GetDestroyedDummyTargetCount() => destroyedDummyTargetCount += 1;

    protected override void Awake()
    {
        if (Instance != null && instance != this)
        {
            Objects.Destroy(this);
            return;
        }

        instance = this;
        aiManager = GetComponent<AIManager>();
    }

    protected override void OnEnable() => EventManager.OnPlayerDead += PlayerDeadHandler;

    protected override void Start() => StartMissionControl();

    protected override void OnDisable()
    {
        EventManager.OnPlayerDead -= PlayerDeadHandler;

        // A finished level must leave no handler of its own on the hub.
        UnsubscribeAssassinationEvents();
        EventManager.OnDummyTargetHit -= GetDestroyedDummyTargetCount;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private IEnumerator IsCompletedMopUp(float waitTime)
    {
        if (aiManager == null)
        {
            Logger.Error("MissionManager: a mop-up level needs an AIManager on the same object.");
            yield break;
        }

        var wait = new WaitForSeconds(waitTime);
        while (true)
        {
            yield return wait;
            var destroyed = aiManager.GetDestroyedEnemyCount();
            remainingEnemyCount = CalculateRemainingEnemyCount(destroyed, enemyCount);
            missionCompletePercentage = CalculateMissionCompletePercentage(destroyed, enemyCount);
            if (destroyed < enemyCount) continue;
            AccomplishMission("MopUp Mission Accomplished!");
            yield break;
        }
    }

    private IEnumerator IsCompletedDeathMatch(float waitTime)
    {
        var wait = new WaitForSeconds(waitTime);
        var missingPlayerManagerReported = false;
        while (true)
        {
            yield return wait;
            var playerManager = PlayerManager.Instance;
            if (playerManager == null && !missingPlayerManagerReported)
            {
                missingPlayerManagerReported = true;
                Logger.Error("MissionManager: a death-match level needs a PlayerManager to see the finish line crossed.");
            }

            if (playerManager == null || !playerManager.IsFinishLineTriggerValue()) continue;
            float now = (float)Time.TimeSinceLevelLoad;
            float duration = now - deathMatchStartTime;
            deathMatchFinishTime = (int)duration;
            EventManager.OnDummyTargetHit -= GetDestroyedDummyTargetCount;
            AccomplishMission();
            yield break;
        }
    }

    private IEnumerator IsCompletedAssassination(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        AccomplishMission("Assassination Mission Accomplished!");
    }

    private IEnumerator IsNotCompletedAssassination(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        FailMission();
    }

    private IEnumerator IsCompletedDefenceAgainstTime(float waitTime)
    {
        remainingDefenceTime = waitTime;
        while (remainingDefenceTime > 0f)
        {
            yield return null;
            remainingDefenceTime -= Time.DeltaTime;
        }

        AccomplishMission("DefenceAgainstTime Mission Accomplished!");
    }

    // The content passes keep such values out of shipped levels; a scene built with them still ends soundly.
    private void ReportBadConfiguration()
    {
        if (missionType == MissionType.Mopup && enemyCount <= 0)
        {
            Logger.Error($"MissionManager: enemyCount is {enemyCount}; a mop-up needs at least one enemy, so the first check counts it as cleared.");
        }
        else if (missionType == MissionType.DefenceAgainstTime && !(defenceTimeInSeconds > 0f && float.IsFinite(defenceTimeInSeconds)))
        {
            Logger.Error($"MissionManager: defenceTimeInSeconds is {defenceTimeInSeconds.ToString(CultureInfo.InvariantCulture)}; a defence needs a positive finite time, so it counts as held at once.");
            defenceTimeInSeconds = 0f;
        }
    }

    /// <summary>
    /// The first outcome ends the level: the rules stop, and a later outcome is only named in the log, so a death on
    /// the win panel cannot turn a win into a loss and a rule still running cannot turn a loss into a paid win.
    /// </summary>
    private bool Decide(MissionOutcome wanted)
    {
        if (outcome != MissionOutcome.Undecided)
        {
            Logger.Warning($"MissionManager: the mission is already {outcome}; {wanted} comes too late and is ignored.");
            return false;
        }

        outcome = wanted;
        StopAllCoroutines();
        UnsubscribeAssassinationEvents();
        EventManager.OnDummyTargetHit -= GetDestroyedDummyTargetCount;
        return true;
    }
}
