/*
 * Lets the bot play each marksman level from the start and measures how it behaves while it has a
 * shot. Each frame is compared with the one before to add up distance walked and frames spent
 * crouched or scoped, and the totals are judged after the mission ends or 120 seconds pass.
 */
using System.Numerics;
using Velk.Kit.Motion;
using Velk.Kit.Player;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>
/// On a marksman level the bot plays as a sniper would: once it has a shot at the target it stays where it is, low where
/// the shot allows, and shoots through the scope until the target falls.
/// </summary>
public sealed class MarksmanBotTests
{
    private const double FrameSeconds = 1.0 / 45.0;

    public static TheoryData<int> Levels => [2, 6, 8];

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotHoldsStillOnceItSeesTheTargetAndShootsItDown(int level)
    {
        using var run = new LevelRun(seed: 1);
        run.EnterLevel(level);
        var bot = run.GiveToBot();
        var player = run.Player!;
        var motor = player.GetComponent<CharacterMotor>()!;
        var weapons = player.GetComponent<Velk.Kit.Combat.WeaponHandler>()!;
        var last = player.Transform.Position;
        var walkedInSight = 0f;
        var framesInSight = 0;
        var crouchedInSight = 0;
        var scopedInSight = 0;

        for (var frame = 0; frame < 120 / FrameSeconds && !run.Accomplished && !run.Failed; frame++)
        {
            // Read before the step, so only frames that begin and end in the fighting state count;
            // the steps on which the bot gains or loses its shot are left out.
            var hadShot = bot.Activity == BotActivity.Fighting;
            run.Step();
            var now = player.Transform.Position;
            if (hadShot && bot.Activity == BotActivity.Fighting)
            {
                framesInSight++;
                // Ground distance is summed frame by frame, so pacing to and fro counts even if
                // the bot ends where it began.
                walkedInSight += Vector2.Distance(new Vector2(last.X, last.Z), new Vector2(now.X, now.Z));
                if (motor.IsCrouching) crouchedInSight++;
                if (weapons.IsScoping) scopedInSight++;
            }

            last = now;
        }

        Assert.True(run.Accomplished, $"The bot did not shoot the target of level {level} down (failed: {run.Failed}, frames with it in sight: {framesInSight}).");
        Assert.True(walkedInSight < 1.5f, $"The bot walked {walkedInSight:0.0} m on level {level} while it had a shot at the target.");
        // More than half is needed: of 101 frames, at least 51. With no frames in sight, 0 > 0
        // fails too.
        Assert.True(crouchedInSight > framesInSight / 2, $"The bot crouched {crouchedInSight} of the {framesInSight} frames it saw the target on level {level}.");
        Assert.True(scopedInSight > framesInSight / 2, $"The bot looked through the scope {scopedInSight} of the {framesInSight} frames it saw the target on level {level}.");
    }
}
