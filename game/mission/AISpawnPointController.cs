using System.Collections;
using System.Numerics;
using Velk.Engine;

namespace Velk;

/// <summary>One spawn point: a starting wave (or characters already placed), one replacement per death, up to its maximum.</summary>
public sealed class AISpawnPointController : Component
{
#pragma warning disable CA1051, CA1819 // Scene configuration.
    public bool isFriendSpawnPoint;
    public int spawnPointId;
    public int startSpawnCount;
    public int maxSpawnCount;
    public GameObject[] aiTemplates = [];
    public GameObject[] prepositionedAIs = [];
#pragma warning restore CA1051, CA1819

    private readonly float spawnDelayInSeconds = 0.75f;
    private int spawnedAICount;

    /// <summary>Characters this point has created so far, the prepositioned ones not counted.</summary>
    public int SpawnedAICount => spawnedAICount;

    public void Init()
    {
        SetSpawnPointIdForPrepositinedAIs();
        SpawnForStart();
    }

    public bool IsReachedMaxCount() => spawnedAICount >= maxSpawnCount;

    protected override void OnEnable() => EventManager.OnAIDead += AIDeadHandler;

    protected override void OnDisable() => EventManager.OnAIDead -= AIDeadHandler;

    private static void SetSpawnPointId(GameObject character, int id) => character.GetComponent<AIController>()?.SetSpawnPointId(id);

    private void SetSpawnPointIdForPrepositinedAIs()
    {
        foreach (var character in prepositionedAIs) SetSpawnPointId(character, spawnPointId);
    }

    private void SpawnForStart()
    {
        if (prepositionedAIs.Length == 0) StartCoroutine(SpawnForStartWithDelay());
    }

    private void AIDeadHandler(int spawnPointId)
    {
        if (spawnPointId == this.spawnPointId) Spawn();
    }

    /// <summary>
    /// Creations still waiting are not counted, so overlapping requests can go past the maximum by the
    /// number pending; every request that finds the maximum reached reports it again.
    /// </summary>
    private void Spawn()
    {
        if (spawnedAICount < maxSpawnCount)
        {
            StartCoroutine(SpawnWithDelay());
            return;
        }

        EventManager.OnSpawnPointReachedMaxCount?.Invoke();
        EventManager.OnAIDead -= AIDeadHandler;
    }

    private IEnumerator SpawnForStartWithDelay()
    {
        var wait = new WaitForSeconds(spawnDelayInSeconds);
        for (var i = 0; i < startSpawnCount; i++)
        {
            yield return wait;
            Spawn();
        }
    }

    private IEnumerator SpawnWithDelay()
    {
        yield return new WaitForSeconds(spawnDelayInSeconds);
        var template = isFriendSpawnPoint ? GetFriendAITemplate() : GetRandomAITemplate();
        if (template == null) yield break;
        var character = InstantiateAI(template);
        SetSpawnPointId(character, spawnPointId);
        spawnedAICount += 1;
    }

    private GameObject? GetRandomAITemplate() => aiTemplates.Length == 0 ? null : aiTemplates[RandomNumbers.Range(0, aiTemplates.Length)];

    /// <summary>Friends are of the player's own unit; exactly one template may stand for it.</summary>
    private GameObject? GetFriendAITemplate()
    {
        if (aiTemplates.Length == 0) return null;
        var dataManager = DataManager.Instance;
        if (dataManager == null) return aiTemplates[0];
        var unit = (MilitaryUnitType)dataManager.EquippedCharacterId;
        GameObject? match = null;
        foreach (var template in aiTemplates)
        {
            if (template.GetComponent<AIController>()?.MilitaryUnitType != unit) continue;
            if (match != null) return null;
            match = template;
        }

        return match;
    }

    private GameObject InstantiateAI(GameObject template) => Objects.Instantiate(template, Transform.Position, Quaternion.Identity);
}
