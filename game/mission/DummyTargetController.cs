using Velk;
using Velk.Engine;
using Velk.Kit.Combat;

/// <summary>
/// A training target: the kit's gun tells it when a shot passes through its trigger volume; it reports the hit as
/// a target hit and an enemy down, and is gone at the end of the frame.
/// </summary>
public sealed class DummyTargetController : Component, ITrainingTarget
{
    private bool hit;

    public void OnHit()
    {
        // A shotgun's pellets all pass through in one shot, before the removal at the end of the frame.
        if (hit) return;
        hit = true;
        EventManager.OnDummyTargetHit?.Invoke();
        EventManager.OnEnemyAIDead?.Invoke();
        EventManager.OnDummyTargetHitSoundEffect?.Invoke();
        Objects.Destroy(GameObject);
        Log.Info("dummyTarget Hit");
        if (Runtime.Services.TryGet<FallingBoardPool>(out var boards)) boards.Drop(Transform.Position, Transform.Rotation);
    }
}
