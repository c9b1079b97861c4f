/*
 * Measures managed allocations while a bot walks, aims and fires through the normal player loop. A
 * first run of 200 frames warms everything up, and a second run of the same length is measured
 * between two readings of the thread's allocation counter. The bot's route index carries over from
 * one run to the next.
 */
using System.Numerics;
using Velk.Kit.Combat;
using Velk.Kit.Player;
using Velk.Kit.Tests.Motion;
using Xunit;

namespace Velk.Kit.Tests.Player;

/// <summary>The player loop runs every frame, so once warmed up it must not allocate.</summary>
[Collection(AllocationCollection.Name)]
public sealed class AllocationTests : IDisposable
{
    private readonly MotorWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void APlayedCharacterAllocatesNothingFrameToFrame()
    {
        world.Box(new Vector3(0, 1.5f, -6), new Vector3(12, 3, 0.5f));
        world.Box(new Vector3(4, 0.15f, 0), new Vector3(2, 0.3f, 8));
        world.Box(new Vector3(-3, 0.5f, 2), new Vector3(2, 1, 2));
        var (motor, input, _) = world.Player(Vector3.Zero, GunKind.Rifle, GunKind.Pistol);
        var weapons = motor.WeaponHandler();
        world.Step();
        // Enough spare rounds that the gun can keep firing and reloading through both runs.
        weapons.ActiveWeapon!.ReserveBullets = 100_000;
        var enemy = world.Character(new Vector3(-2, 0, -4), "Enemy");
        enemy.GetComponent<Health>()!.TakesDamage = false;
        input.AssistStickAndTouch = true;
        var bot = input.GameObject.AddComponent<BotDriver>();
        bot.AimAt(enemy.Transform, new Vector3(0, 1.2f, 0));
        bot.HoldFire = true;
        bot.Run = true;
        var waypoints = new[] { new Vector3(5, 0, 2), new Vector3(-1, 0, -4), new Vector3(2, 0, 3) };
        var next = 0;

        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // The first frame of each run sets a waypoint even if the bot has not arrived, so
                // it has somewhere to go from the start.
                if (bot.HasArrived || i == 0)
                {
                    bot.MoveTo(waypoints[next]);
                    next = (next + 1) % waypoints.Length;
                }

                world.Step();
            }
        }

        Play(200);
        // This counter covers the current thread only, so allocations made on other threads would
        // not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the weapon really fired; a bot that did nothing could also allocate nothing.
        Assert.True(weapons.LastFireTime > 0);
    }
}
