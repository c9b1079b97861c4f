using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk.Kit.Tests.Combat;

/// <summary>
/// A headless runtime with an empty level: static boxes for walls and floors, characters as a root object with
/// Health and a capsule body below it. Frames are 1/64 s of the manual clock.
/// </summary>
internal sealed class CombatWorld : IDisposable
{
    public const double Frame = 1.0 / 64.0;

    public CombatWorld()
    {
        Log.WriteToStandardError = false;
        Platform = new HeadlessPlatform();
        Runtime = new Runtime(Platform, randomSeed: 1);
        Runtime.Scenes.Register(new DelegateSceneBuilder("Range", static _ => { }));
        Runtime.Boot("Range");
        Runtime.Services.Register(new KitHooks(hitLandedOnPlayer: PlayerHits.Add));
    }

    public HeadlessPlatform Platform { get; }

    public Runtime Runtime { get; }

    public List<GameObject> PlayerHits { get; } = [];

    public double GameTime => Runtime.Time.GameTime;

    public void Step(int frames = 1, double seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Platform.ManualClock.Advance(seconds);
            Runtime.RunFrame();
        }
    }

    public BoxCollider Wall(Vector3 center, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = center;
        var box = new BoxCollider { Size = size, IsStatic = true };
        wall.AddComponent(box);
        return box;
    }

    /// <summary>A character standing at <paramref name="feet"/>: Health on the root, a 1.8 m capsule on a child.</summary>
    public Health Character(string name, Vector3 feet, Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        root.Transform.Position = feet;
        var body = new GameObject("Body", root.Transform);
        body.AddComponent<CapsuleCollider>();
        return root.AddComponent<Health>();
    }

    /// <summary>A trigger box with a training target on it.</summary>
    public TrainingDummy Dummy(Vector3 center)
    {
        var dummy = new GameObject("Dummy");
        dummy.Transform.Position = center;
        dummy.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 0.2f), IsTrigger = true });
        return dummy.AddComponent<TrainingDummy>();
    }

    public Gun Gun(GunKind kind, Transform? holder = null)
    {
        var gun = new GameObject("Gun", holder).AddComponent<Gun>();
        gun.Profile = GunProfiles.For(kind);
        return gun;
    }

    public void Dispose()
    {
        Runtime.Time.TimeScale = 1f;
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
