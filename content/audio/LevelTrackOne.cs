/*
 * Composes a looping level track of 20 bars, about 34 seconds at 140 BPM. Render walks the harmony
 * table bar by bar, turning each chord into ostinato, bass, ticks and pad, and hands the bar to
 * PlayDrums for its groove. The long melodies and the closing sweep are laid over the finished
 * bars, and then everything is mixed down. The bar number drives the form: a build-up in bars 0 to
 * 7, the lead from bar 8, and a heavier section from bar 16.
 */
using Velk.Content.Audio.Synthesis;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>Driving E minor action cue at 140 BPM: sixteenth-note string ostinato, straight rock groove, Phrygian turn for dread.</summary>
internal static class LevelTrackOne
{
    private const double Tempo = 140.0;
    private const int BeatsPerBar = 4;
    private const double Sixteenth = 0.25;

    /// <summary>
    /// One entry per bar, and the table's length sets the length of the track. Each chord needs at
    /// least four notes because the ostinato indexes up to 3. Bars 0 to 7 keep each harmony for two
    /// bars, which the drone relies on.
    /// </summary>
    private static readonly (string Chord, string Root)[] harmony =
    [
        ("E3 G3 B3 E4", "E1"), ("E3 G3 B3 E4", "E1"), ("E3 G3 C4 E4", "C2"), ("E3 G3 C4 E4", "C2"),
        ("E3 A3 C4 E4", "A1"), ("E3 A3 C4 E4", "A1"), ("D#3 F#3 B3 D#4", "B1"), ("D#3 F#3 B3 D#4", "B1"),
        ("E3 G3 B3 E4", "E1"), ("E3 G3 C4 E4", "C2"), ("E3 A3 C4 E4", "A1"), ("D#3 F#3 B3 D#4", "B1"),
        ("E3 G3 B3 E4", "E1"), ("E3 G3 C4 E4", "C2"), ("F3 A3 C4 F4", "F1"), ("D#3 F#3 B3 D#4", "B1"),
        ("E3 G3 B3 E4", "E1"), ("F3 A3 C4 F4", "F1"), ("E3 G3 B3 E4", "E1"), ("D#3 F#3 B3 D#4", "B1"),
    ];

    /// <summary>
    /// Twelve bars of four beats, entering at bar 8 and ending with the loop at bar 20. Adding or
    /// removing bars in the harmony table means changing this too.
    /// </summary>
    private const string Lead =
        "E5:1.5 F#5:.5 G5:1 F#5:1 | E5:3 r:1 | C5:1.5 D5:.5 E5:1 C5:1 | B4:2 D#5:2 | " +
        "E5:1.5 F#5:.5 G5:1 A5:1 | G5:2 E5:2 | F5:1.5 E5:.5 C5:2 | D#5:1.5 E5:.5 F#5:2 | " +
        "G5:1 B5:3 | A5:1.5 G5:.5 F5:2 | E5:2 G5:1 F#5:1 | F#5:2 D#5:2";

    /// <summary>
    /// Sixteen beats, covering bars 4 to 7 and ending as the lead enters.
    /// </summary>
    private const string Tension = "B5:8 C6:4 B5:4";

    /// <summary>
    /// Index into the bar's chord for each sixteenth. On E3 G3 B3 E4 the bar mostly repeats E3,
    /// touches B3 at step 2 and E4 at step 6, and ends E4 B3 G3 B3.
    /// </summary>
    private static readonly int[] ostinatoSteps = [0, 0, 2, 0, 0, 0, 3, 0, 0, 0, 2, 0, 3, 2, 1, 2];

    public static AudioClip Render(string name)
    {
        var bars = harmony.Length;
        var song = new Arrangement(Tempo, bars * BeatsPerBar, loop: true, seed: 0x4C4556454C4F4E45UL);
        var voices = song.Voices;
        var rng = song.Rng;
        var ostinato = new Part(voices.Staccato, 0.75, -0.2, 0.2);
        var pad = new Part(voices.Strings, 0.55, 0.1, 0.4);
        var highStrings = new Part(voices.Strings, 0.35, 0.3, 0.5);
        var drone = new Part(voices.Brass, 0.45, -0.1, 0.3);
        var lead = new Part(voices.Brass, 0.75, 0.15, 0.3, 0.15);
        var tick = new Part(voices.Pluck, 0.22, 0.45, 0.2);
        var bass = new Part(voices.Bass, 0.9, 0.0, 0.03);
        var kick = new DrumKit([Drums.Kick(rng)], 0.9, 0.0, 0.05);
        var snare = new DrumKit([Drums.Snare(rng), Drums.Snare(rng), Drums.Snare(rng)], 0.5, 0.05, 0.2);
        var hat = new DrumKit([Drums.ClosedHat(rng), Drums.ClosedHat(rng)], 0.18, 0.35, 0.05);
        var tomHigh = new DrumKit([Drums.Tom(220.0, rng)], 0.45, -0.3, 0.2);
        var tomMid = new DrumKit([Drums.Tom(165.0, rng)], 0.45, 0.0, 0.2);
        var tomLow = new DrumKit([Drums.Tom(110.0, rng)], 0.55, 0.3, 0.2);
        var crash = new DrumKit([Drums.Crash(rng)], 0.25, 0.25, 0.3);

        for (var bar = 0; bar < bars; bar++)
        {
            var beat = bar * BeatsPerBar;
            var chord = Notation.Chord(harmony[bar].Chord);
            var root = Notation.Note(harmony[bar].Root);

            for (var step = 0; step < ostinatoSteps.Length; step++)
            {
                // Accents split the sixteen steps into 3+3+4+2+4, pulling against the straight
                // beat of the drums.
                var accent = step is 0 or 3 or 6 or 10 or 12;
                song.Play(ostinato, beat + step * Sixteenth, 0.18, chord[ostinatoSteps[step]], accent ? 1.0 : 0.6);
            }

            for (var eighth = 0; eighth < 8; eighth++)
            {
                // Note numbers count semitones, so 12 is an octave. E1 in the table sounds as E2,
                // and as E3 on the second and fourth beats.
                var octave = eighth is 2 or 6 ? 12 : 0;
                song.Play(bass, beat + eighth * 0.5, 0.4, root + 12 + octave, eighth % 2 == 0 ? 0.9 : 0.7);
                if (eighth % 2 == 1)
                {
                    song.Play(tick, beat + eighth * 0.5, 0.2, chord[0] + 24, 0.5);
                }
            }

            // The extra tenth of a beat overlaps the next bar's chord, so the pad has no gap at
            // the bar line.
            song.Chord(pad, beat, BeatsPerBar + 0.1, chord, bar < 8 ? 0.5 : 0.75);
            // One note spans two bars, less 0.3 beat, so it starts only on even bars. It stops
            // before bar 8, where the lead takes over the brass sound.
            if (bar < 8 && bar % 2 == 0)
            {
                song.Play(drone, beat, 2 * BeatsPerBar - 0.3, root + 12, 0.45);
            }

            PlayDrums(song, bar, beat, kick, snare, hat, tomHigh, tomMid, tomLow, crash);
        }

        song.Phrase(highStrings, 4 * BeatsPerBar, Tension, 0.6);
        song.Phrase(lead, 8 * BeatsPerBar, Lead, 0.9, legato: 0.9);
        // Fills the last bar, so the sweep leads into the crash on beat 0 when the track repeats.
        song.Sweep((bars - 1) * BeatsPerBar, BeatsPerBar, 7000.0, 1.0, 0.35, -0.5, 0.5, 0.4);
        return song.Mixdown(name, new Room(0.8, 0.35, 5f), targetRms: 0.16);
    }

    private static void PlayDrums(Arrangement song, int bar, double beat, DrumKit kick, DrumKit snare, DrumKit hat, DrumKit tomHigh, DrumKit tomMid, DrumKit tomLow, DrumKit crash)
    {
        // Marks the first bar of a section; bar 12 goes without one because its groove carries on.
        if (bar is 0 or 4 or 8 or 16)
        {
            song.Hit(crash, beat, 1.0);
        }

        // Cases are tested from the top, so < 8 means bars 4 to 7 and < 16 means 8 to 15, while
        // default takes 16 to 18. Each pattern has 16 characters, one per sixteenth, and so fills
        // exactly one bar.
        switch (bar)
        {
            case < 4:
                song.Steps(kick, beat, "X.......X.......", Sixteenth);
                song.Steps(hat, beat, "..x...x...x...x.", Sixteenth);
                break;
            case < 8:
                song.Steps(kick, beat, "X..x..X...X..x..", Sixteenth);
                song.Steps(snare, beat, "....X.......X...", Sixteenth);
                song.Steps(hat, beat, "x.x.x.x.x.x.x.x.", Sixteenth);
                break;
            case < 16:
                song.Steps(kick, beat, "X..x..X.X..x..x.", Sixteenth);
                song.Steps(snare, beat, "....X..g....X.g.", Sixteenth);
                song.Steps(hat, beat, "xgxgxgxgxgxgxgxg", Sixteenth);
                // Bars 11 and 15 get a tom fill on the last beat, closing each four-bar phrase.
                if (bar % 4 == 3)
                {
                    song.Steps(tomMid, beat, "............X...", Sixteenth);
                    song.Steps(tomLow, beat, "..............XX", Sixteenth);
                }

                break;
            // The last bar drops the hat and ends in eight snare strokes over its second half,
            // leading back to the sparse opening.
            case 19:
                song.Steps(kick, beat, "X.......X.......", Sixteenth);
                song.Steps(snare, beat, "X...X...rrrrrrrr", Sixteenth);
                song.Steps(tomHigh, beat, "X.x.............", Sixteenth);
                break;
            default:
                song.Steps(kick, beat, "X.XX..X.X.XX..X.", Sixteenth);
                song.Steps(snare, beat, "....X.......X...", Sixteenth);
                song.Steps(hat, beat, "x.x.x.x.x.x.x.x.", Sixteenth);
                // The low and high toms never share a step: low falls on 0, 3, 6, 10 and 13, high
                // on 2, 5, 8, 11 and 14.
                song.Steps(tomLow, beat, "X..X..X...X..X..", Sixteenth);
                song.Steps(tomHigh, beat, "..x..x..x..x..x.", Sixteenth);
                break;
        }
    }
}
