/*
 * Plays the game through BotDriver, which is attached to the same object as the player's input,
 * and checks the outcome on the motor, the weapons and the target. Each test gives the bot an
 * order, then steps the world until a condition holds or a step limit runs out. StepUntil must
 * return a positive number for the condition to count as met.
 */
using System.Numerics;
using Velk.Kit.Combat;
using Velk.Kit.Player;
using Velk.Kit.Tests.Motion;
using Xunit;

namespace Velk.Kit.Tests.Player;

/// <summary>Whole-loop play: the bot only presses virtual buttons and drags, as a person would.</summary>
public sealed class BotDriverTests : IDisposable
{
    private readonly MotorWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void WalksToAPointThroughTheVirtualStick()
    {
        var (motor, input, camera) = world.Player(Vector3.Zero);
        // With the camera turned away from the route, the bot has to allow for its heading when
        // choosing a stick direction.
        camera.Yaw = 40;
        var bot = input.GameObject.AddComponent<BotDriver>();
        bot.MoveTo(new Vector3(4, 0, 6));

        Assert.True(world.StepUntil(() => bot.HasArrived, 300) > 0);
        var position = motor.Transform.Position;
        // Height is left out: only the distance on the ground plane counts as arriving.
        Assert.True(new Vector2(position.X - 4, position.Z - 6).Length() <= bot.ArriveDistance);
    }

    [Fact]
    public void TurnsOntoATargetAndShootsItDownReloadingOnTheWay()
    {
        var (motor, input, _) = world.Player(Vector3.Zero, GunKind.Rifle);
        var weapons = motor.WeaponHandler();
        var enemy = world.Character(new Vector3(3, 0, -9), "Enemy");
        var health = enemy.GetComponent<Health>()!;
        // The maximum goes up before the heal so there is room for 600 health, enough to make the
        // bot reload at least once before the target dies.
        health.Maximum = 600;
        health.Heal(600);
        var bot = input.GameObject.AddComponent<BotDriver>();
        bot.AimAt(enemy.Transform, new Vector3(0, 1.2f, 0));
        bot.FireWhenAimed = true;
        bot.AimWhileTargeting = true;
        var reloads = 0;
        // The world steps once before ActiveWeapon is read, because the reload counter is attached
        // to that weapon.
        world.Step();
        weapons.ActiveWeapon!.ReloadStarted += _ => reloads++;

        var frames = world.StepUntil(() => health.IsDead, 45 * 30);

        Assert.True(frames > 0, $"target left with {health.Current} health");
        Assert.True(reloads >= 1);
        Assert.True(weapons.IsZoomed);
    }

    [Fact]
    public void LooksThroughTheScopeWhileItHasATargetAndLowersItWhenItHasNone()
    {
        var (motor, input, _) = world.Player(Vector3.Zero, GunKind.SniperRifle);
        var weapons = motor.WeaponHandler();
        var enemy = world.Character(new Vector3(2, 0, -40), "Enemy");
        var bot = input.GameObject.AddComponent<BotDriver>();
        bot.ScopeWhileTargeting = true;
        bot.AimAt(enemy.Transform, new Vector3(0, 1.2f, 0));

        // Both conditions must hold in the same step, within 225 steps.
        Assert.True(world.StepUntil(() => weapons.IsScoping && bot.IsAimed, 45 * 5) > 0, "The bot never looked through the scope onto the target.");

        bot.AimAt(null);
        world.Step(3);

        Assert.False(weapons.IsScoping);
    }
}
