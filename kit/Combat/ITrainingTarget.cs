namespace Velk.Kit.Combat;

/// <summary>Something on a trigger volume that shots pass through and report to, like a training dummy.</summary>
public interface ITrainingTarget
{
    void OnHit();
}
