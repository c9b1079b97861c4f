using System.Collections;
using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk;

/// <summary>On every computer-controlled character: which side it is on, which spawn point owns it, and its death report.</summary>
public sealed class AIController : Component, IHealthListener
{
#pragma warning disable CA1051 // Scene configuration.
    public float destroyTime = 5.0f;
    public MilitaryUnitType militaryUnitType;
    public AIBehaviourType aiBehaviourType;
#pragma warning restore CA1051

    private int spawnPointId;

    public MilitaryUnitType MilitaryUnitType => militaryUnitType;

    public AIBehaviourType AIBehaviourType => aiBehaviourType;

    /// <summary>0 until a spawn point stamps the character.</summary>
    public int SpawnPointId => spawnPointId;

    public void SetSpawnPointId(int spawnPointId) => this.spawnPointId = spawnPointId;

    public void OnDead()
    {
        if (militaryUnitType == MilitaryUnitType.Enemy) EventManager.OnEnemyAIDead?.Invoke();
        EventManager.OnAIDead?.Invoke(spawnPointId);
        DestroyCorpse();
    }

    public void OnResurrect()
    {
    }

    /// <summary>Removes the character's object <see cref="destroyTime"/> seconds of game time later.</summary>
    public void DestroyCorpse() => StartCoroutine(DestroyAfter(destroyTime));

    protected override void Start()
    {
        if (militaryUnitType == MilitaryUnitType.Enemy) EventManager.OnEnemyAISpawned?.Invoke();
    }

    private IEnumerator DestroyAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Objects.Destroy(GameObject);
    }
}
