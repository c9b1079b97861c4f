using System.Collections.Frozen;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised in code. Generation is deterministic: a name always yields the same samples,
/// so clips can be cached on disk under the <see cref="GeneratorFingerprint"/> of the build that made them.
/// </summary>
public static class SoundLibrary
{
    private static readonly Entry[] entries =
    [
        new(SoundNames.MenuTheme, true, MenuTheme.Render),
        new(SoundNames.LevelTrack1, true, LevelTrackOne.Render),
        new(SoundNames.LevelTrack2, true, LevelTrackTwo.Render),
        new(SoundNames.ForestAmbience, true, Ambience.Forest),
        new(SoundNames.RainAmbience, true, Ambience.Rain),
        new(SoundNames.WinJingle, false, Jingles.Win),
        new(SoundNames.LoseJingle, false, Jingles.Lose),
        new(SoundNames.UiClick, false, InterfaceSounds.Click),
        new(SoundNames.OperationStart, false, InterfaceSounds.OperationStart),
        new(SoundNames.ShotPistol, false, Weapons.Pistol),
        new(SoundNames.ShotRifle, false, Weapons.Rifle),
        new(SoundNames.ShotShotgun, false, Weapons.Shotgun),
        new(SoundNames.ShotSniper, false, Weapons.Sniper),
        new(SoundNames.SwingFist, false, Weapons.Fist),
        new(SoundNames.SwingMachete, false, Weapons.Machete),
        new(SoundNames.Reload, false, Foley.Reload),
        new(SoundNames.EmptyClick, false, Foley.EmptyClick),
        new(SoundNames.BulletImpact, false, Foley.BulletImpact),
        new(SoundNames.BodyHit, false, Foley.BodyHit),
        new(SoundNames.Footstep, false, name => Foley.Footstep(name, 0)),
        new(SoundNames.Footstep1, false, name => Foley.Footstep(name, 1)),
        new(SoundNames.Footstep2, false, name => Foley.Footstep(name, 2)),
        new(SoundNames.Footstep3, false, name => Foley.Footstep(name, 3)),
        new(SoundNames.Footstep4, false, name => Foley.Footstep(name, 4)),
        new(SoundNames.GrenadeExplosion, false, Weapons.Grenade),
        new(SoundNames.TargetHit, false, Foley.TargetHit),
    ];

    private static readonly FrozenDictionary<string, Entry> byName = entries.ToFrozenDictionary(entry => entry.Name, StringComparer.Ordinal);

    /// <summary>All clip names, longest to generate first so a parallel load finishes soonest.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(entries, entry => entry.Name);

    public static bool Contains(string name) => byName.ContainsKey(name);

    /// <summary>Music and ambience loop end to start without a click; everything else plays once.</summary>
    public static bool IsLoop(string name) => Find(name).Loop;

    /// <summary>Synthesises a fresh copy of the clip; safe to call from several threads at once.</summary>
    public static AudioClip Generate(string name) => Find(name).Generate(name);

    private static Entry Find(string name) =>
        byName.TryGetValue(name, out var entry) ? entry : throw new KeyNotFoundException($"no sound named '{name}'");

    private sealed record Entry(string Name, bool Loop, Func<string, AudioClip> Generate);
}
