using System.Collections.Frozen;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised in code. Generation is deterministic: a name always yields the same samples,
/// so clips can be cached on disk under the <see cref="GeneratorFingerprint"/> of the build that made them.
/// </summary>
public static class SoundLibrary
{
    private const SoundUse Everywhere = SoundUse.Consent | SoundUse.Menu | SoundUse.Level;

    // In the order a background load takes them: what the first screens need, the short clips, then the long ones,
    // which are made one at a time.
    private static readonly Entry[] entries =
    [
        new(SoundNames.UiClick, Everywhere, false, InterfaceSounds.Click),
        new(SoundNames.MenuTheme, SoundUse.Menu, true, MenuTheme.Render),
        new(SoundNames.OperationStart, SoundUse.Menu, false, InterfaceSounds.OperationStart),
        new(SoundNames.WinJingle, SoundUse.Level, false, Jingles.Win),
        new(SoundNames.LoseJingle, SoundUse.Level, false, Jingles.Lose),
        new(SoundNames.ShotPistol, SoundUse.Level, false, Weapons.Pistol),
        new(SoundNames.ShotRifle, SoundUse.Level, false, Weapons.Rifle),
        new(SoundNames.ShotShotgun, SoundUse.Level, false, Weapons.Shotgun),
        new(SoundNames.ShotSniper, SoundUse.Level, false, Weapons.Sniper),
        new(SoundNames.SwingFist, SoundUse.Level, false, Weapons.Fist),
        new(SoundNames.SwingMachete, SoundUse.Level, false, Weapons.Machete),
        new(SoundNames.Reload, SoundUse.Level, false, Foley.Reload),
        new(SoundNames.EmptyClick, SoundUse.Level, false, Foley.EmptyClick),
        new(SoundNames.BulletImpact, SoundUse.Level, false, Foley.BulletImpact),
        new(SoundNames.BodyHit, SoundUse.Level, false, Foley.BodyHit),
        new(SoundNames.Footstep, SoundUse.Level, false, name => Foley.Footstep(name, 0)),
        new(SoundNames.Footstep1, SoundUse.Level, false, name => Foley.Footstep(name, 1)),
        new(SoundNames.Footstep2, SoundUse.Level, false, name => Foley.Footstep(name, 2)),
        new(SoundNames.Footstep3, SoundUse.Level, false, name => Foley.Footstep(name, 3)),
        new(SoundNames.Footstep4, SoundUse.Level, false, name => Foley.Footstep(name, 4)),
        new(SoundNames.GrenadeExplosion, SoundUse.Level, false, Weapons.Grenade),
        new(SoundNames.TargetHit, SoundUse.Level, false, Foley.TargetHit),
        new(SoundNames.LevelTrack2, SoundUse.Level, true, LevelTrackTwo.Render),
        new(SoundNames.LevelTrack1, SoundUse.Level, true, LevelTrackOne.Render),
        new(SoundNames.RainAmbience, SoundUse.Level, true, Ambience.Rain),
        new(SoundNames.ForestAmbience, SoundUse.Level, true, Ambience.Forest),
    ];

    private static readonly FrozenDictionary<string, Entry> byName = entries.ToFrozenDictionary(entry => entry.Name, StringComparer.Ordinal);

    /// <summary>All clip names: the consent panel's and the menu's first, then the short clips, then music and ambience.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(entries, entry => entry.Name);

    public static bool Contains(string name) => byName.ContainsKey(name);

    /// <summary>The clips a screen of <paramref name="use"/> plays, in <see cref="Names"/> order.</summary>
    public static IReadOnlyList<string> NamesFor(SoundUse use) =>
        Array.ConvertAll(Array.FindAll(entries, entry => (entry.Use & use) != 0), entry => entry.Name);

    /// <summary>Music and ambience: seconds of stereo that take far longer and far more memory to make than a shot.</summary>
    public static bool IsLong(string name) => Find(name).Loop;

    /// <summary>Long clips count for more in a progress bar.</summary>
    public static int Weight(string name) => IsLong(name) ? 20 : 1;

    /// <summary>Music and ambience loop end to start without a click; everything else plays once.</summary>
    public static bool IsLoop(string name) => Find(name).Loop;

    /// <summary>Synthesises a fresh copy of the clip; safe to call from several threads at once.</summary>
    public static AudioClip Generate(string name) => Find(name).Generate(name);

    private static Entry Find(string name) =>
        byName.TryGetValue(name, out var entry) ? entry : throw new KeyNotFoundException($"no sound named '{name}'");

    private sealed record Entry(string Name, SoundUse Use, bool Loop, Func<string, AudioClip> Generate);
}
