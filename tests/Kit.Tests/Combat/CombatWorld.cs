using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk.Kit.Tests.Combat;

/// <summary>
/// The kit's world as a firing range: static boxes for walls and floors, characters as a root object with Health
/// and a capsule body below it, and the hits that land on the player, and those the player lands, kept through the kit's hooks.
/// </summary>
internal sealed class CombatWorld : KitWorld
{
    public CombatWorld()
    {
        Runtime.Services.Register(new KitHooks(hitLandedOnPlayer: PlayerHits.Add, hitLandedByPlayer: (character, killed) => HitsByPlayer.Add((character.Name, killed))));
    }

    public List<GameObject> PlayerHits { get; } = [];

    /// <summary>The name of each character the player hurt, and whether that blow killed it.</summary>
    public List<(string Character, bool Killed)> HitsByPlayer { get; } = [];

    /// <summary>A character standing at <paramref name="feet"/>: Health on the root, a 1.8 m capsule on a child.</summary>
    public Health Character(string name, Vector3 feet, Transform? parent = null)
    {
        var root = Runtime.Objects.Create(name, parent);
        root.Transform.Position = feet;
        var body = Runtime.Objects.Create("Body", root.Transform);
        body.AddComponent<CapsuleCollider>();
        return root.AddComponent<Health>();
    }

    /// <summary>A trigger box with a training target on it.</summary>
    public TrainingDummy Dummy(Vector3 center)
    {
        var dummy = Runtime.Objects.Create("Dummy");
        dummy.Transform.Position = center;
        dummy.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 0.2f), IsTrigger = true });
        return dummy.AddComponent<TrainingDummy>();
    }

    public Gun Gun(GunKind kind, Transform? holder = null)
    {
        var gun = Runtime.Objects.Create("Gun", holder).AddComponent<Gun>();
        gun.Profile = GunProfiles.For(kind);
        return gun;
    }
}

internal sealed class TrainingDummy : Component, ITrainingTarget
{
    public int Hits { get; private set; }

    public void OnHit() => Hits++;
}

/// <summary>Counts what a character's health tells its listeners.</summary>
internal sealed class ListenerProbe : Component, IHealthListener
{
    public int Dead { get; private set; }

    public int Resurrected { get; private set; }

    public void OnDead() => Dead++;

    public void OnResurrect() => Resurrected++;
}
