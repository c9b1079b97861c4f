using System.Collections;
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

    private static MissionManager? instance;

    /// <summary>The level's mission manager while its level is loaded.</summary>
    public static MissionManager? Instance => IsLiveInstance(instance) ? instance : null;

    public int MissionCompletePercentage => missionCompletePercentage;

    public float RemainingDefenceTime => remainingDefenceTime;

    public int RemainingEnemyCount => remainingEnemyCount;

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
        }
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

    public void PlayerDeadHandler() => EventManager.OnMissionFailed?.Invoke();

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
            Logger.Info("MopUp Mission Accomplished!");
            EventManager.OnMissionAccomplished?.Invoke();
            yield break;
        }
    }

    private IEnumerator IsCompletedDeathMatch(float waitTime)
    {
        var wait = new WaitForSeconds(waitTime);
        while (true)
        {
            yield return wait;
            var playerManager = PlayerManager.Instance;
            if (playerManager == null || !playerManager.IsFinishLineTriggerValue()) continue;
            float now = (float)Time.TimeSinceLevelLoad;
            float duration = now - deathMatchStartTime;
            deathMatchFinishTime = (int)duration;
            EventManager.OnMissionAccomplished?.Invoke();
            EventManager.OnDummyTargetHit -= GetDestroyedDummyTargetCount;
            yield break;
        }
    }

    private IEnumerator IsCompletedAssassination(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        Logger.Info("Assassination Mission Accomplished!");
        EventManager.OnMissionAccomplished?.Invoke();
    }

    private IEnumerator IsNotCompletedAssassination(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        EventManager.OnMissionFailed?.Invoke();
    }

    private IEnumerator IsCompletedDefenceAgainstTime(float waitTime)
    {
        remainingDefenceTime = waitTime;
        while (remainingDefenceTime > 0f)
        {
            yield return null;
            remainingDefenceTime -= Time.DeltaTime;
        }

        Logger.Info("DefenceAgainstTime Mission Accomplished!");
        EventManager.OnMissionAccomplished?.Invoke();
    }
}
