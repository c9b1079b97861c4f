using Velk.Engine;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>How one bot play of a level on one seed ended, with the game seconds it took in the level.</summary>
internal readonly record struct SeedPlay(int Seed, bool Won, bool Lost, double Seconds, float Health, int Cleared)
{
    /// <summary>Plays the level with the bot, weak or not, until it ends or ten minutes of game time pass.</summary>
    public static SeedPlay Of(int level, int seed, bool weak)
    {
        using var run = new LevelRun(seed);
        run.EnterLevel(level);
        var start = run.GameTime;
        run.GiveToBot().Weak = weak;

        run.PlayUntilOutcome(seconds: 600);

        return new SeedPlay(seed, run.Accomplished, run.Failed, run.GameTime - start, run.PlayerHealth?.Current ?? 0, MissionManager.Instance?.MissionCompletePercentage ?? 0);
    }

    /// <summary><see cref="Of"/> as plain numbers, for a run in another load of the game's assemblies.</summary>
    public static (bool Won, bool Lost, double Seconds, float Health, int Cleared) Numbers(int level, int seed, bool weak)
    {
        var play = Of(level, seed, weak);
        return (play.Won, play.Lost, play.Seconds, play.Health, play.Cleared);
    }

    public override string ToString() =>
        FormattableString.Invariant($"seed {Seed}: {(Won ? "won" : Lost ? "lost" : "undecided")} after {Seconds:0} s, player health {Health:0}, cleared {Cleared}%");
}
