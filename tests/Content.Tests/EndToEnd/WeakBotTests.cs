using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>The weak bot is the same bot with a poor hand: about half its rounds go wide and it never takes cover.</summary>
public sealed class WeakBotTests
{
    private const double FrameSeconds = 1.0 / 45.0;

    [Fact]
    public void HalfItsBurstsGoWideAndItNeverTakesCover()
    {
        var strong = Fight(weak: false);
        var weak = Fight(weak: true);

        Assert.True(strong.Shots > 50 && weak.Shots > 50, $"too few rounds fired to judge: {strong.Shots} and {weak.Shots}");
        Assert.True(weak.Accuracy < strong.Accuracy * 0.7f, $"the weak bot landed {weak.Accuracy:P0} of its rounds, the bot {strong.Accuracy:P0}");
        Assert.True(weak.Accuracy > strong.Accuracy * 0.2f, $"the weak bot landed only {weak.Accuracy:P0} of its rounds, the bot {strong.Accuracy:P0}");
        Assert.True(strong.SecondsInCover > 0);
        Assert.Equal(0, weak.SecondsInCover);
    }

    /// <summary>The first minute of level 1 on one seed: rounds fired, the share that hit someone, and the time spent in cover.</summary>
    private static (int Shots, float Accuracy, double SecondsInCover) Fight(bool weak)
    {
        using var run = new LevelRun(seed: 1);
        run.EnterLevel(1);
        run.GiveToBot().Weak = weak;
        var weapons = run.Player!.GetComponent<WeaponHandler>()!;
        var cover = run.Player!.GetComponent<CoverMover>()!;
        var hits = 0;
        Action<Velk.Engine.GameObject, bool> onHit = (_, _) => hits++;
        EventManager.OnPlayerHitCharacter += onHit;
        var shots = 0;
        var lastShot = weapons.LastFireTime;
        var inCover = 0.0;
        try
        {
            for (var frame = 0; frame < 60 / FrameSeconds && !run.Failed && !run.Accomplished; frame++)
            {
                run.Step();
                if (weapons.LastFireTime > lastShot)
                {
                    lastShot = weapons.LastFireTime;
                    shots++;
                }

                if (cover.IsInCover) inCover += FrameSeconds;
            }
        }
        finally
        {
            EventManager.OnPlayerHitCharacter -= onHit;
        }

        return (shots, shots == 0 ? 0 : hits / (float)shots, inCover);
    }
}
