/*
 * Holds the string keys that tie callers to the sound table: SoundLibrary builds one entry from
 * each constant, looks names up with an ordinal, case-sensitive match, and passes the name on to
 * the generator that makes the clip. A name with no entry there makes the lookup throw
 * KeyNotFoundException, so a new constant needs an entry in that table too.
 */
namespace Velk.Content.Audio;

/// <summary>Stable names of every clip in the <see cref="SoundLibrary"/>.</summary>
public static class SoundNames
{
    public const string MenuTheme = "MenuTheme";
    public const string LevelTrack1 = "LevelTrack1";
    public const string LevelTrack2 = "LevelTrack2";
    public const string ForestAmbience = "ForestAmbience";
    public const string RainAmbience = "RainAmbience";
    public const string WinJingle = "WinJingle";
    public const string LoseJingle = "LoseJingle";
    public const string UiClick = "UiClick";
    public const string OperationStart = "OperationStart";
    public const string ShotPistol = "ShotPistol";
    public const string ShotRifle = "ShotRifle";
    public const string ShotShotgun = "ShotShotgun";
    public const string ShotSniper = "ShotSniper";
    public const string SwingFist = "SwingFist";
    public const string SwingMachete = "SwingMachete";
    public const string Reload = "Reload";
    public const string EmptyClick = "EmptyClick";
    public const string BulletImpact = "BulletImpact";
    public const string BodyHit = "BodyHit";
    /// <summary>
    /// Variant 0 of the same generator that makes the four numbered steps. The Footsteps list
    /// leaves it out, so a random pick from that list won't return it.
    /// </summary>
    public const string Footstep = "Footstep";
    public const string Footstep1 = "Footstep1";
    public const string Footstep2 = "Footstep2";
    public const string Footstep3 = "Footstep3";
    public const string Footstep4 = "Footstep4";
    public const string GrenadeExplosion = "GrenadeExplosion";
    public const string TargetHit = "TargetHit";

    /// <summary>Footstep variants to pick from at random so walking does not repeat one sample.</summary>
    public static IReadOnlyList<string> Footsteps { get; } = [Footstep1, Footstep2, Footstep3, Footstep4];
}
