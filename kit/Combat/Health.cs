using Velk.Engine;

namespace Velk.Kit.Combat;

/// <summary>
/// A character's hit points. It sits on the character's top object: at death, and again at resurrection,
/// every <see cref="IHealthListener"/> on that object and below it is told once.
/// </summary>
public sealed class Health : Component
{
    private readonly List<IHealthListener> listeners = new();
    private IDamageGuard? guard;
    private float maximum = 100f;
    private float current = 100f;

    /// <summary>Told after every hit that took health away, before any death notification.</summary>
    public event Action<Health, DamageInfo>? Damaged;

    public float Maximum
    {
        get => maximum;
        set
        {
            maximum = MathF.Max(value, 0f);
            current = MathF.Min(current, maximum);
        }
    }

    public float Current => current;

    public float Fraction => maximum > 0 ? current / maximum : 0f;

    /// <summary>Off while the character must not be hurt, for instance during a cut-scene.</summary>
    public bool TakesDamage { get; set; } = true;

    public bool IsDead { get; private set; }

    /// <summary>Applies the blow; returns the health it actually took. The dead and the untouchable take nothing.</summary>
    public float TakeDamage(in DamageInfo damage)
    {
        if (IsDead || !TakesDamage || damage.Amount <= 0) return 0f;
        var shield = guard ??= GetComponent<IDamageGuard>();
        var amount = shield == null ? damage.Amount : damage.Amount * Math.Clamp(shield.Passes(damage), 0f, 1f);
        if (amount <= 0) return 0f;
        var taken = MathF.Min(amount, current);
        current -= taken;
        Damaged?.Invoke(this, damage);
        var hooks = KitHooks.Of(Runtime);
        hooks.ReportHit(GameObject, damage.Attacker);

        // A damage handler may already have dealt the final blow from inside this call; that call reports the kill.
        var killed = false;
        if (current <= 0f && !IsDead)
        {
            IsDead = true;
            killed = true;
            Notify(dead: true);
        }

        hooks.ReportHitBy(GameObject, damage.Attacker, killed);
        return taken;
    }

    public void Heal(float amount)
    {
        if (IsDead || amount <= 0) return;
        current = MathF.Min(current + amount, maximum);
    }

    /// <summary>Back to full health; the listeners hear of it only when the character was dead.</summary>
    public void Resurrect()
    {
        current = maximum;
        if (!IsDead) return;
        IsDead = false;
        Notify(dead: false);
    }

    protected override void Awake()
    {
        current = maximum;
        IsDead = false;
    }

    private void Notify(bool dead)
    {
        listeners.Clear();
        GameObject.GetComponentsInChildren(listeners, includeInactive: true);
        for (var i = 0; i < listeners.Count; i++)
        {
            if (dead) listeners[i].OnDead();
            else listeners[i].OnResurrect();

            // A listener may bring the character back (or kill it again) from inside its handler.
            if (IsDead != dead) break;
        }

        listeners.Clear();
    }
}
