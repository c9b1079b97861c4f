using Velk.Engine;

namespace Velk.Kit.Combat;

/// <summary>Heals a character that has not been hurt for a while, so pulling back to cover pays off.</summary>
public sealed class HealthRegeneration : Component
{
    private Health? health;
    private double lastHurt = double.NegativeInfinity;

    /// <summary>Seconds without damage before healing starts.</summary>
    public float Delay { get; set; } = 8f;

    /// <summary>Health per second while healing.</summary>
    public float Rate { get; set; } = 10f;

    protected override void Awake() => health = GetComponent<Health>();

    protected override void OnEnable()
    {
        if (health != null) health.Damaged += OnDamaged;
    }

    protected override void OnDisable()
    {
        if (health != null) health.Damaged -= OnDamaged;
    }

    protected override void Update()
    {
        if (health == null || health.IsDead || health.Current >= health.Maximum) return;
        if (Runtime.Time.GameTime - lastHurt < Delay) return;
        health.Heal(Rate * Runtime.Time.DeltaTime);
    }

    private void OnDamaged(Health source, DamageInfo damage) => lastHurt = Runtime.Time.GameTime;
}
