namespace Velk.Kit.Combat;

/// <summary>A component of a character that wants to know when the character dies or comes back.</summary>
public interface IHealthListener
{
    void OnDead();

    void OnResurrect();
}
