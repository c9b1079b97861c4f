/*
 * Turns one typed line into an action on the running game and a reply to show. Run splits the
 * line, picks the command by its first word and hands over to a helper, which looks up the mission
 * or player afresh, checks that the command can apply and only then changes anything. No state is
 * kept here: god mode lives in the player's Health and the time scale in Time.
 */
using System.Globalization;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Player;

namespace Velk;

/// <summary>
/// What the debug console understands: a command word and its argument, in any case and with any spacing.
/// Winning and losing go through the mission, so a level ended from here pays and counts as any other.
/// </summary>
public static class DebugCommands
{
    public const float MaximumTimeScale = 10f;

    /// <summary>
    /// The limit is written out by hand here, so a change to MaximumTimeScale must be made in this
    /// text too.
    /// </summary>
    public const string Help = "complete level | lose | god | timescale N (above 0, at most 10) | where | help";

    /// <summary>
    /// True means the command was carried out, false that it was empty, unknown or refused; the
    /// reply is set either way.
    /// </summary>
    public static bool Run(string? line, out string reply)
    {
        // Null counts as an empty line, and dropping empty entries makes "  complete   level " the
        // same two words as "complete level".
        var words = (line ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0)
        {
            reply = "Type a command; help lists them.";
            return false;
        }

        switch (words[0].ToLowerInvariant())
        {
            // The word counts in these guards are part of the match: "complete" alone or "god now"
            // falls through to the unknown-command reply.
            case "complete" when words.Length == 2 && string.Equals(words[1], "level", StringComparison.OrdinalIgnoreCase):
                return EndLevel(win: true, out reply);
            case "lose" when words.Length == 1:
                return EndLevel(win: false, out reply);
            case "god" when words.Length == 1:
                return ToggleGod(out reply);
            // No word count is checked here, so a missing or extra argument gets SetTimeScale's
            // own usage reply instead of the unknown-command one.
            case "timescale":
                return SetTimeScale(words, out reply);
            case "where" when words.Length == 1:
                return DescribePlayer(out reply);
            case "help" when words.Length == 1:
                reply = Help;
                return true;
            default:
                reply = $"Unknown command '{string.Join(' ', words)}'; help lists the commands.";
                return false;
        }
    }

    private static bool EndLevel(bool win, out string reply)
    {
        var mission = MissionManager.Instance;
        if (mission == null)
        {
            reply = "No mission runs in this scene.";
            return false;
        }

        // Only an undecided mission may be ended, so "lose" typed after a win is refused and
        // cannot overturn the result.
        if (mission.Outcome != MissionOutcome.Undecided)
        {
            reply = $"The mission is already {mission.Outcome}.";
            return false;
        }

        if (win) mission.AccomplishMission();
        else mission.FailMission();
        reply = win ? "Mission accomplished." : "Mission failed.";
        return true;
    }

    private static bool ToggleGod(out string reply)
    {
        var health = PlayerManager.Instance?.Player?.GetComponent<Health>();
        if (health == null)
        {
            reply = "There is no player to protect.";
            return false;
        }

        // The health component's own switch is the mode, so the reply is chosen from its value
        // after the flip: from true it becomes false and reads as god mode on.
        health.TakesDamage = !health.TakesDamage;
        reply = health.TakesDamage ? "God mode off: the player takes damage again." : "God mode on: the player takes no damage.";
        return true;
    }

    /// <summary>Where the player stands, where the camera looks and what the gun in hand has loaded, for writing scripts that play a level.</summary>
    private static bool DescribePlayer(out string reply)
    {
        var player = PlayerManager.Instance?.Player;
        if (player == null)
        {
            reply = "There is no player here.";
            return false;
        }

        var at = player.Transform.Position;
        // Camera and gun are optional: a missing one leaves out its part of the reply, while the
        // position is still given.
        var yaw = player.GetComponent<PlayerInput>()?.Camera?.Yaw;
        var gun = player.GetComponent<WeaponHandler>()?.ActiveWeapon;
        var facing = yaw is { } degrees ? string.Create(CultureInfo.InvariantCulture, $", camera yaw {degrees:F1}") : string.Empty;
        var loaded = gun != null ? string.Create(CultureInfo.InvariantCulture, $", {gun.LoadedBullets} / {gun.MagazineSize} loaded") : string.Empty;
        // With all parts present this reads like "Player at x 3.0 z -2.5, camera yaw 90.0, 12 / 30
        // loaded."; the invariant culture keeps the decimal point on every system.
        reply = string.Create(CultureInfo.InvariantCulture, $"Player at x {at.X:F1} z {at.Z:F1}{facing}{loaded}.");
        return true;
    }

    private static bool SetTimeScale(string[] words, out string reply)
    {
        // The range test is written as a negated "inside" so that NaN, which fails both
        // comparisons, is refused as well. "0.5" and "10" pass; "0", "-1", "10.5" and "0,5" do
        // not.
        if (words.Length != 2 || !float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !(scale > 0f && scale <= MaximumTimeScale))
        {
            reply = string.Create(CultureInfo.InvariantCulture, $"timescale needs one number above 0 and at most {MaximumTimeScale}, such as 0.5.");
            return false;
        }

        Time.TimeScale = scale;
        reply = string.Create(CultureInfo.InvariantCulture, $"Time scale {scale}.");
        return true;
    }
}
