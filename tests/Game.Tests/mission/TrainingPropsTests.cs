/*
 * Fires kit guns at a dummy target and moves bodies over a finish line, then checks which game
 * events come out, in what order and how often. Each test builds its props in the boot callback
 * and calls Listen afterwards, which writes a short word into the events list whenever one of the
 * static EventManager events is raised.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Engine.Audio;
using Velk.Game.Tests.Audio;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Game.Tests.Mission;

/// <summary>The training course's pieces: targets shot through by the kit's guns, their hit sound, and the finish line.</summary>
[Collection(GameCollection.Name)]
public sealed class TrainingPropsTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<string> events = [];

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(GunKind.Rifle)]
    [InlineData(GunKind.Shotgun)]
    public void AShotThroughATargetCountsOnceEvenWhenEveryPelletPassesAndTheTargetIsGoneNextFrame(GunKind kind)
    {
        var audio = new RecordingAudioBackend();
        // Set before Boot, so that the level's sounds are played into the recorder from the start.
        world.Platform.Audio = audio;
        GameObject? target = null;
        Gun? gun = null;
        world.Boot("DeatMatchLevelScene", _ =>
        {
            target = Target(new Vector3(0, 0, -6));
            var sound = new GameObject("TargetHitSound");
            sound.AddComponent<AudioSource>().Clip = new AudioClip("TargetHit", 8000, 1, new float[800]);
            sound.AddComponent<DummyTargetSFXController>();
            gun = new GameObject("Gun").AddComponent<Gun>();
            gun.Profile = GunProfiles.For(kind) with { Spread = 0.01f };
        });
        Listen();

        // The shot starts at the height of the box's centre, 1.35, and flies straight along -Z to
        // the target 6 units away. The small spread set above keeps the shotgun's pellets inside
        // the box.
        gun!.TryFire(new Vector3(0, 1.35f, 0), -Vector3.UnitZ, null);

        // The exact list checks order and count together: a second pellet that counted would add
        // further entries. The target stops being live at once but leaves the scene's list only
        // with the next step.
        Assert.Equal(["target hit", "enemy dead", "hit sound"], events);
        Assert.Equal(["TargetHit"], audio.Started);
        Assert.Single(world.Infos, static i => i == "dummyTarget Hit");
        Assert.False(target!.IsLive);
        world.Step();
        Assert.DoesNotContain(target, world.ActiveScene.Objects);
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("PlayerCommmando", 1)]
    [InlineData("TheBigPlayerBody", 1)]
    [InlineData("player", 0)]
    [InlineData("PLAYER", 0)]
    [InlineData("Friend0", 0)]
    public void TheFinishLineIsCrossedByAnyBodyWhoseNameHoldsPlayerEachTimeItEnters(string name, int perEntry)
    {
        Collider? body = null;
        world.Boot("DeatMatchLevelScene", _ =>
        {
            var line = new GameObject("FinishLine");
            // The trigger reaches from -1 to 1 along Z and from 0 to 4 in height, so a runner at Z
            // 10 is outside and one at Z 0 is inside.
            line.AddComponent(new BoxCollider { Size = new Vector3(10, 4, 2), Center = new Vector3(0, 2, 0), IsTrigger = true });
            line.AddComponent<FinishLineController>();
            var runner = new GameObject(name);
            runner.Transform.Position = new Vector3(0, 0, 10);
            body = runner.AddComponent<CapsuleCollider>();
        });
        Listen();

        // A step after each move lets the trigger notice both entering and leaving; without the
        // one outside, the second lap would not be a new entry. The name match is case-sensitive,
        // so "player" gives 0.
        for (var lap = 0; lap < 2; lap++)
        {
            body!.Transform.Position = new Vector3(0, 0, 0);
            world.Step();
            body.Transform.Position = new Vector3(0, 0, 10);
            world.Step();
        }

        Assert.Equal(2 * perEntry, events.Count(static e => e == "finish"));
    }

    private static GameObject Target(Vector3 at)
    {
        var target = new GameObject("DummyTarget");
        target.Transform.Position = at;
        target.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 0.9f, 0.3f), Center = new Vector3(0, 1.35f, 0), IsTrigger = true });
        target.AddComponent<DummyTargetController>();
        return target;
    }

    private void Listen()
    {
        EventManager.OnDummyTargetHit += () => events.Add("target hit");
        EventManager.OnEnemyAIDead += () => events.Add("enemy dead");
        EventManager.OnDummyTargetHitSoundEffect += () => events.Add("hit sound");
        EventManager.OnDeathMatchFinishLinTrigger += () => events.Add("finish");
    }
}
