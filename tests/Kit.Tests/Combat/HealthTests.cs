/*
 * Checks how a character's health falls, runs out and comes back. A test opens a CombatWorld,
 * creates a character in it, strikes it through Blow and then reads the returned damage, Current
 * and the counts kept by probes. Two channels are watched: the Damaged event, and the
 * IHealthListener calls that reach components on the character. The worked numbers rest on a
 * starting maximum of 100.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Kit.Tests.Combat;

public sealed class HealthTests
{
    /// <summary>
    /// Point and direction are fixed, as these tests look only at the amount and the attacker,
    /// which may be null.
    /// </summary>
    private static DamageInfo Blow(float amount, GameObject? attacker = null) => new(amount, attacker, Vector3.Zero, -Vector3.UnitZ);

    [Fact]
    public void EveryListenerOfTheCharacterHearsDeathOnceAndResurrectionOnce()
    {
        using var world = new CombatWorld();
        var health = world.Character("Soldier", Vector3.Zero);
        var onRoot = health.GameObject.AddComponent<ListenerProbe>();
        var onBody = health.Transform.Find("Body")!.GameObject.AddComponent<ListenerProbe>();
        // The probe is added first and its object switched off afterwards, so a search for
        // listeners that skips inactive children would fail the count below.
        var holstered = new GameObject("Holster", health.Transform);
        var onInactive = holstered.AddComponent<ListenerProbe>();
        holstered.SetActive(false);
        var bystander = world.Character("Bystander", new Vector3(5, 0, 0)).GameObject.AddComponent<ListenerProbe>();

        // From 100 the blows leave 40, then 0. The third meets a dead character and must not raise
        // a second death.
        health.TakeDamage(Blow(60));
        health.TakeDamage(Blow(60));
        health.TakeDamage(Blow(60));
        Assert.True(health.IsDead);
        Assert.Equal(0f, health.Current);

        health.Resurrect();
        // The second call finds the character alive, so it must not notify again.
        health.Resurrect();

        foreach (var probe in new[] { onRoot, onBody, onInactive })
        {
            Assert.Equal((1, 1), (probe.Dead, probe.Resurrected));
        }

        Assert.Equal((0, 0), (bystander.Dead, bystander.Resurrected));
        Assert.False(health.IsDead);
        Assert.Equal(health.Maximum, health.Current);

        // Death is announced once per life: after a resurrection the next fatal blow counts again,
        // which brings the root probe to 2.
        health.TakeDamage(Blow(500));
        Assert.Equal(2, onRoot.Dead);
    }

    [Fact]
    public void TheDeadTakeNoFurtherDamageAndRaiseNoEvents()
    {
        using var world = new CombatWorld();
        var health = world.Character("Soldier", Vector3.Zero);
        var attacker = new GameObject("Enemy");
        var damaged = 0;
        health.Damaged += (_, _) => damaged++;
        health.TakeDamage(Blow(150, attacker));

        // A blow on the dead returns 0 and leaves the Damaged count at 1. Healing does not bring
        // them back either, as only Resurrect does.
        var taken = health.TakeDamage(Blow(10, attacker));
        health.Heal(50);

        Assert.Equal(0f, taken);
        Assert.Equal(1, damaged);
        Assert.Equal(0f, health.Current);
    }

    [Fact]
    public void WithTheSwitchOffNothingHurts()
    {
        using var world = new CombatWorld();
        var health = world.Character("Player", Vector3.Zero);
        health.GameObject.AddComponent<AICombatant>().IsPlayer = true;
        var probe = health.GameObject.AddComponent<ListenerProbe>();
        var damaged = 0;
        health.Damaged += (_, _) => damaged++;
        health.TakesDamage = false;

        Assert.Equal(0f, health.TakeDamage(Blow(1000, new GameObject("Enemy"))));
        Assert.False(health.IsDead);
        Assert.Equal((0, 0, 100f), (damaged, probe.Dead, health.Current));
        Assert.Empty(world.PlayerHits);

        health.TakesDamage = true;
        Assert.Equal(30f, health.TakeDamage(Blow(30)));
    }

    [Fact]
    public void DamageIsReportedBeforeDeathAndTakesOnlyWhatIsLeft()
    {
        using var world = new CombatWorld();
        var health = world.Character("Soldier", Vector3.Zero);
        var order = new List<string>();
        // Current is already lowered when the event comes, while Amount is the blow as dealt. The
        // second blow of 70 therefore reads "damaged 70 at 0", although TakeDamage returns just
        // the 30 that were left.
        health.Damaged += (h, d) => order.Add($"damaged {d.Amount} at {h.Current}");
        health.GameObject.AddComponent(new OrderProbe(order));

        var first = health.TakeDamage(Blow(70));
        var second = health.TakeDamage(Blow(70));

        Assert.Equal((70f, 30f), (first, second));
        Assert.Equal(["damaged 70 at 30", "damaged 70 at 0", "dead"], order);
    }

    [Fact]
    public void ACopiedCharacterStartsAtFullHealth()
    {
        using var world = new CombatWorld();
        var template = GameObject.CreateTemplate("Soldier");
        var health = template.AddComponent<Health>();
        // Raised on the template after the component was added, so the copy has to take its
        // Current from the copied 250.
        health.Maximum = 250;

        var copy = Objects.Instantiate(template).GetComponent<Health>()!;

        Assert.Equal((250f, 250f), (copy.Maximum, copy.Current));
    }

    /// <summary>
    /// Writes into the same list as the Damaged handler, which puts both channels into one sequence
    /// that can be compared.
    /// </summary>
    private sealed class OrderProbe(List<string> order) : Component, IHealthListener
    {
        public void OnDead() => order.Add("dead");

        public void OnResurrect() => order.Add("resurrected");
    }
}
