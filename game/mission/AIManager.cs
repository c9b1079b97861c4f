/*
 * Adds one per OnEnemyAIDead while enabled, so training targets, which raise the same event when
 * hit, count too; disabling keeps the total.
 */
using Velk.Engine;

namespace Velk;

/// <summary>Counts the level's enemy deaths for the mop-up rule.</summary>
public sealed class AIManager : Component
{
    private int destroyedEnemyCount;

    public int GetDestroyedEnemyCount() => destroyedEnemyCount;

    protected override void OnEnable() => EventManager.OnEnemyAIDead += EnemyAIDeadHandler;

    protected override void OnDisable() => EventManager.OnEnemyAIDead -= EnemyAIDeadHandler;

    private void EnemyAIDeadHandler() => destroyedEnemyCount += 1;
}
