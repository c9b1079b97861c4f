using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk;

/// <summary>On characters an assassination depends on: leaving the mission area is running away, and the death counts as the target's.</summary>
public sealed class AIMissionController : Component, IHealthListener
{
    public const string MissionTriggerTag = "MissionTrigger";

#pragma warning disable CA1051 // Scene configuration.
    public bool checkRunAway;
#pragma warning restore CA1051

    public void OnDead() => EventManager.OnEnemyAIDead?.Invoke();

    public void OnResurrect()
    {
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (checkRunAway && other.GameObject.CompareTag(MissionTriggerTag)) EventManager.OnEnemyAIRunAway?.Invoke();
    }
}
