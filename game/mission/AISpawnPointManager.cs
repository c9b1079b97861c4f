using Velk.Engine;

namespace Velk;

/// <summary>Starts the level's spawn points group by group; each point that reaches its maximum starts the next group.</summary>
public sealed class AISpawnPointManager : Component
{
#pragma warning disable CA1051, CA1002 // Scene configuration.
    public List<SpawnPointPriorityPair> spawnPoints = new();
#pragma warning restore CA1051, CA1002

    private int currentPriority;

    /// <summary>The next group to start.</summary>
    public int CurrentPriority => currentPriority;

    /// <summary>Starts every active point of the current group; the group number is used up even when none matched.</summary>
    public void InitSpawnPoints()
    {
        if (spawnPoints.Count == 0) return;
        for (var i = 0; i < spawnPoints.Count; i++)
        {
            var pair = spawnPoints[i];
            if (pair.Priorty != currentPriority || !pair.SpawnPoint.ActiveSelf) continue;
            pair.SpawnPoint.GetComponent<AISpawnPointController>()?.Init();
        }

        currentPriority += 1;
    }

    public void SpawnPointReachedMaxCountHandler() => InitSpawnPoints();

    protected override void OnEnable() => EventManager.OnSpawnPointReachedMaxCount += SpawnPointReachedMaxCountHandler;

    protected override void Start() => InitSpawnPoints();

    protected override void OnDisable() => EventManager.OnSpawnPointReachedMaxCount -= SpawnPointReachedMaxCountHandler;
}
