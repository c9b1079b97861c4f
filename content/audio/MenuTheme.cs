/*
 * Builds a looping march of sixteen four-beat bars in two halves, the second louder and busier.
 * Render goes through the bars once, using the harmony table for strings, harp and bass, and its
 * climax flag switches the texture from bar 8 on. PlayDrums adds each bar's percussion from the
 * bar number alone. The two theme halves are placed afterwards at beats 0 and 32, and Mixdown then
 * turns the filled Arrangement into the clip.
 */
using Velk.Content.Audio.Synthesis;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>Heroic march in D minor: horn theme over strings and harp, then the theme an octave up with brass stabs and toms.</summary>
internal static class MenuTheme
{
    private const double Tempo = 88.0;
    private const int Bars = 16;
    private const int BeatsPerBar = 4;
    private const double Sixteenth = 0.25;

    /// <summary>
    /// One entry per bar, and Bars must not exceed the number of entries or the loop in Render
    /// indexes past the end. Each chord needs four notes, since the harp and violins read index 3.
    /// </summary>
    private static readonly (string Chord, string Root)[] harmony =
    [
        ("D3 F3 A3 D4", "D2"), ("D3 F3 Bb3 D4", "Bb1"), ("C3 F3 A3 C4", "F2"), ("C3 E3 G3 C4", "C2"),
        ("D3 F3 A3 D4", "D2"), ("D3 F3 Bb3 D4", "Bb1"), ("D3 G3 Bb3 D4", "G1"), ("C#3 E3 A3 C#4", "A1"),
        ("D3 G3 Bb3 D4", "G1"), ("D3 F3 A3 D4", "D2"), ("D3 F3 Bb3 D4", "Bb1"), ("C3 F3 A3 C4", "F2"),
        ("D3 G3 Bb3 D4", "G1"), ("D3 F3 Bb3 D4", "Bb1"), ("D3 E3 A3 D4", "A1"), ("C#3 E3 A3 C#4", "A1"),
    ];

    /// <summary>
    /// Each theme string spans eight bars whose lengths add up to four beats, for example .75 + .25
    /// + 2 + .5 + .5. A bar with another total would shift the notes after it against the harmony.
    /// </summary>
    private const string ThemeLow =
        "D4:.75 D4:.25 A4:2 G4:.5 A4:.5 | Bb4:1.5 A4:.5 F4:2 | A4:.75 A4:.25 C5:2 Bb4:.5 C5:.5 | E5:1.5 D5:.5 C5:2 | " +
        "D5:.75 D5:.25 F5:2 E5:.5 D5:.5 | D5:1.5 C5:.5 Bb4:2 | Bb4:1 A4:1 G4:1 Bb4:1 | A4:3 r:1";

    private const string ThemeHigh =
        "D5:1 G5:2 F5:.5 G5:.5 | A5:1.5 G5:.5 F5:2 | F5:1 D5:1 Bb4:.75 C5:.25 D5:1 | C5:1 F5:1.5 E5:.5 F5:1 | " +
        "G5:1.5 F5:.5 D5:1 Bb4:1 | F5:1.5 D5:.5 Bb4:1 D5:1 | E5:2 D5:2 | C#5:3 r:1";

    private static readonly int[] harpOrder = [0, 1, 2, 3, 2, 3, 1, 2];

    public static AudioClip Render(string name)
    {
        var song = new Arrangement(Tempo, Bars * BeatsPerBar, loop: true, seed: 0x4D454E5554484D45UL);
        var voices = song.Voices;
        var rng = song.Rng;
        var horn = new Part(voices.Brass, 0.8, 0.08, 0.35, 0.12);
        var trombones = new Part(voices.Brass, 0.5, -0.3, 0.3);
        var stabs = new Part(voices.Brass, 0.45, 0.25, 0.35);
        var strings = new Part(voices.Strings, 0.9, 0.0, 0.5);
        var violins = new Part(voices.Strings, 0.45, 0.15, 0.6);
        var harp = new Part(voices.Pluck, 0.4, -0.4, 0.4);
        var bass = new Part(voices.Bass, 0.9, 0.0, 0.05);
        // Drum makers take the song's seeded generator in turn, so a changed order here can alter
        // the later drums.
        var kick = new DrumKit([Drums.Kick(rng)], 0.85, 0.0, 0.08);
        var snare = new DrumKit([Drums.Snare(rng), Drums.Snare(rng), Drums.Snare(rng), Drums.Snare(rng)], 0.42, 0.12, 0.3);
        var tomHigh = new DrumKit([Drums.Tom(196.0, rng)], 0.5, -0.25, 0.3);
        var tomMid = new DrumKit([Drums.Tom(147.0, rng)], 0.5, 0.05, 0.3);
        var tomLow = new DrumKit([Drums.Tom(98.0, rng)], 0.55, 0.3, 0.3);
        var boom = new DrumKit([Drums.Boom(73.4, rng)], 0.75, 0.0, 0.4);
        var crash = new DrumKit([Drums.Crash(rng)], 0.3, -0.2, 0.35);

        for (var bar = 0; bar < Bars; bar++)
        {
            var beat = bar * BeatsPerBar;
            var chord = Notation.Chord(harmony[bar].Chord);
            var root = Notation.Note(harmony[bar].Root);
            var climax = bar >= Bars / 2;

            song.Chord(strings, beat, BeatsPerBar + 0.15, chord, climax ? 0.8 : 0.55);
            if (climax)
            {
                song.Chord(violins, beat, BeatsPerBar + 0.15, [chord[2] + 12, chord[3] + 12], 0.6, spread: 0.3);
                // Stabs at 0, 0.75 and 1.5 beats are sixteenth steps 0, 3 and 6, the same places
                // as the first three kicks in the pattern for bars 8 to 14.
                song.Chord(stabs, beat, 0.4, chord, 0.8);
                song.Chord(stabs, beat + 0.75, 0.4, chord, 0.6);
                song.Chord(stabs, beat + 1.5, 0.4, chord, 0.7);
            }

            // The first half plays eight harp notes half a beat apart. The climax takes every
            // second entry, giving chord positions 0, 2, 2, 1 on whole beats, which leaves room
            // for the stabs.
            for (var step = 0; step < harpOrder.Length; step += climax ? 2 : 1)
            {
                song.Play(harp, beat + step * 0.5, 1.5, chord[harpOrder[step]] + 12, step == 0 ? 0.8 : 0.55);
            }

            if (climax)
            {
                for (var eighth = 0; eighth < 8; eighth++)
                {
                    // Even eighths fall on the beat and are louder; number 6, at beat 3, jumps up
                    // an octave.
                    song.Play(bass, beat + eighth * 0.5, 0.42, root + (eighth == 6 ? 12 : 0), eighth % 2 == 0 ? 0.9 : 0.65);
                }
            }
            else
            {
                song.Play(bass, beat, 1.4, root, 0.85);
                song.Play(bass, beat + 1.5, 0.45, root, 0.6);
                song.Play(bass, beat + 2.0, 1.4, root, 0.8);
                song.Play(bass, beat + 3.5, 0.45, root + 12, 0.6);
            }

            PlayDrums(song, bar, beat, kick, snare, tomHigh, tomMid, tomLow, boom, crash);
        }

        song.Phrase(horn, 0.0, ThemeLow, 0.75);
        // Bars / 2 * BeatsPerBar is 32, the beat where climax turns true, so the second theme half
        // enters with the thicker texture. Changing Bars moves both, but not the bar numbers fixed
        // in PlayDrums.
        song.Phrase(horn, Bars / 2 * BeatsPerBar, ThemeHigh, 0.95);
        song.Phrase(trombones, Bars / 2 * BeatsPerBar, ThemeHigh, 0.7, transpose: -12);
        return song.Mixdown(name, new Room(0.86, 0.3, 6f), targetRms: 0.14);
    }

    /// <summary>
    /// The kits all have one type, so swapped arguments still compile; keep the call in this order.
    /// </summary>
    private static void PlayDrums(Arrangement song, int bar, double beat, DrumKit kick, DrumKit snare, DrumKit tomHigh, DrumKit tomMid, DrumKit tomLow, DrumKit boom, DrumKit crash)
    {
        if (bar % 4 == 0)
        {
            song.Hit(boom, beat, 1.0);
        }

        if (bar == 0 || bar == 8 || bar == 12)
        {
            song.Hit(crash, beat, 1.0);
        }

        // Each pattern has sixteen characters, so at a quarter beat per step it fills one bar.
        // Bars 7 and 15 close the halves with fills of their own, and the remaining bars share one
        // groove per half.
        switch (bar)
        {
            case 7:
                song.Steps(kick, beat, "X.......X.......", Sixteenth);
                song.Steps(snare, beat, "X..gX..grrrrrrrr", Sixteenth);
                break;
            case 15:
                song.Steps(kick, beat, "X.......X.......", Sixteenth);
                // The fill descends a beat at a time from high to middle to low tom, and the snare
                // roll joins over the last beat, leading back to bar 0.
                song.Steps(tomHigh, beat, "X.xx............", Sixteenth);
                song.Steps(tomMid, beat, "....X.xx........", Sixteenth);
                song.Steps(tomLow, beat, "........X.xxX.X.", Sixteenth);
                song.Steps(snare, beat, "............rrrr", Sixteenth);
                break;
            case < 8:
                song.Steps(kick, beat, "X.......X.......", Sixteenth);
                // Bar 3 ends its four-bar group with a short roll on the last beat.
                song.Steps(snare, beat, bar == 3 ? "....X..g.g..Xrrr" : "....X..g.g..X..g", Sixteenth);
                break;
            default:
                song.Steps(kick, beat, "X..x..x.X..x..x.", Sixteenth);
                song.Steps(snare, beat, "....X..g.g..X.gg", Sixteenth);
                song.Steps(tomHigh, beat, "..x.......x.....", Sixteenth);
                song.Steps(tomLow, beat, "......x.......x.", Sixteenth);
                break;
        }
    }
}
