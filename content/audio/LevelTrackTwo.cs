/*
 * Builds a sixteen-bar looping music clip by placing notes and drum hits on one Arrangement and
 * mixing it down. Render walks the harmony table, turning each entry into a bar of plucked notes,
 * bass, chords and drums, while PlayDrums picks its patterns from the bar number. The melodies are
 * then laid over those bars at fixed beats. Mixdown comes last because it turns what has been
 * placed into the returned clip.
 */
using Velk.Content.Audio.Synthesis;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>Galloping C minor cue at 104 BPM in 12/8: plucked triplet ostinato, war drums, brass line with echo, Neapolitan colour.</summary>
internal static class LevelTrackTwo
{
    private const double Tempo = 104.0;
    private const int BeatsPerBar = 4;
    private const double Triplet = 1.0 / 3.0;

    /// <summary>
    /// One entry per bar, so the length of this table sets the length of the loop. Each chord needs
    /// four notes because the arpeggio indexes 0 to 3. The melodies follow it: bars 6 and 13,
    /// counted from zero, are Db chords under phrases that use Db5, so a changed chord may clash
    /// with them.
    /// </summary>
    private static readonly (string Chord, string Root)[] harmony =
    [
        ("C3 Eb3 G3 C4", "C2"), ("C3 Eb3 Ab3 C4", "Ab1"), ("C3 F3 Ab3 C4", "F1"), ("B2 D3 G3 B3", "G1"),
        ("C3 Eb3 G3 C4", "C2"), ("C3 Eb3 Ab3 C4", "Ab1"), ("Db3 F3 Ab3 Db4", "Db2"), ("B2 D3 G3 B3", "G1"),
        ("C3 F3 Ab3 C4", "F1"), ("C3 Eb3 G3 C4", "C2"), ("C3 Eb3 Ab3 C4", "Ab1"), ("Eb3 G3 Bb3 Eb4", "Eb2"),
        ("C3 F3 Ab3 C4", "F1"), ("Db3 F3 Ab3 Db4", "Db2"), ("B2 D3 G3 B3", "G1"), ("B2 D3 G3 B3", "G1"),
    ];

    private const string Call = "C5:2 D5:2/3 Eb5:2/3 D5:2/3 | C5:3 r:1 | Db5:2 C5:2/3 Db5:2/3 F5:2/3 | D5:3 B4:1";

    private const string Answer =
        "C5:1 F5:2 Eb5:1/3 F5:2/3 | G5:3 Eb5:1 | Eb5:1 C5:1 Eb5:1 Ab5:1 | G5:3 r:1 | " +
        "Ab5:2 G5:2/3 F5:2/3 Eb5:2/3 | F5:2 Db5:1 F5:1 | D5:2 F5:1 Ab5:1 | G5:3 r:1";

    /// <summary>
    /// Twelve chord positions, one per triplet step, fill the bar exactly: 12 times 1/3 is 4 beats.
    /// </summary>
    private static readonly int[] arpeggio = [0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 2, 1];

    public static AudioClip Render(string name)
    {
        var bars = harmony.Length;
        var song = new Arrangement(Tempo, bars * BeatsPerBar, loop: true, seed: 0x4C4556454C54574FUL);
        var voices = song.Voices;
        var rng = song.Rng;
        var pluck = new Part(voices.Pluck, 0.55, 0.3, 0.3, 0.1);
        var pad = new Part(voices.Strings, 0.6, -0.1, 0.5);
        var swell = new Part(voices.Brass, 0.4, -0.2, 0.4);
        var lead = new Part(voices.Brass, 0.75, 0.05, 0.35, 0.3);
        var trombones = new Part(voices.Brass, 0.4, -0.35, 0.35);
        var bass = new Part(voices.Bass, 0.85, 0.0, 0.05);
        // The drum makers share the song's seeded generator, so adding or reordering these lines
        // can change what the later ones draw.
        var boom = new DrumKit([Drums.Boom(65.4, rng), Drums.Boom(65.4, rng)], 0.8, 0.0, 0.35);
        var kick = new DrumKit([Drums.Kick(rng)], 0.75, 0.0, 0.05);
        var snare = new DrumKit([Drums.Snare(rng), Drums.Snare(rng), Drums.Snare(rng)], 0.45, -0.1, 0.35);
        var tomLow = new DrumKit([Drums.Tom(87.0, rng), Drums.Tom(89.0, rng)], 0.5, -0.3, 0.3);
        var tomHigh = new DrumKit([Drums.Tom(131.0, rng), Drums.Tom(133.0, rng)], 0.45, 0.3, 0.3);
        var shaker = new DrumKit([Drums.Shaker(rng), Drums.Shaker(rng), Drums.Shaker(rng)], 0.12, 0.5, 0.1);
        var crash = new DrumKit([Drums.Crash(rng)], 0.25, -0.3, 0.4);

        for (var bar = 0; bar < bars; bar++)
        {
            var beat = bar * BeatsPerBar;
            var chord = Notation.Chord(harmony[bar].Chord);
            var root = Notation.Note(harmony[bar].Root);

            for (var step = 0; step < arpeggio.Length; step++)
            {
                song.Play(pluck, beat + step * Triplet, 0.3, chord[arpeggio[step]] + 12, step % 6 == 0 ? 0.9 : 0.6);
            }

            song.Play(bass, beat, 1.9, root, 0.9);
            song.Play(bass, beat + 2.0, 1.2, root, 0.75);
            // Step 10 starts 3.33 beats in and lasts 0.6, so this octave pickup ends just before
            // the next bar's root.
            song.Play(bass, beat + 10 * Triplet, 0.6, root + 12, 0.6);
            // The extra 0.15 beat overlaps the next bar's chord, so the pad leaves no gap at the
            // bar line.
            song.Chord(pad, beat, BeatsPerBar + 0.15, chord, bar < 4 ? 0.45 : 0.7);
            if (bar < 4)
            {
                song.Play(swell, beat, BeatsPerBar - 0.2, root + 12, 0.45);
            }

            PlayDrums(song, bar, bars, beat, boom, kick, snare, tomLow, tomHigh, shaker, crash);
        }

        song.Phrase(lead, 4 * BeatsPerBar, Call, 0.85, legato: 0.92);
        song.Phrase(lead, 8 * BeatsPerBar, Answer, 0.95, legato: 0.92);
        song.Phrase(trombones, 8 * BeatsPerBar, Answer, 0.7, transpose: -12);
        // Bar 15 starts at beat 60, so this begins at beat 62, together with the snare roll at
        // step 6 of that bar.
        song.Sweep((bars - 1) * BeatsPerBar + 2, 2, 5000.0, 0.9, 0.3, 0.6, -0.6, 0.5);
        // Two thirds of a beat is two triplet steps, which keeps the echo on the same grid as the
        // arpeggio.
        return song.Mixdown(name, new Room(0.84, 0.3, 6f), targetRms: 0.15, echoBeats: 2.0 / 3.0, echoFeedback: 0.4f);
    }

    private static void PlayDrums(Arrangement song, int bar, int bars, double beat, DrumKit boom, DrumKit kick, DrumKit snare, DrumKit tomLow, DrumKit tomHigh, DrumKit shaker, DrumKit crash)
    {
        if (bar is 0 or 8 or 12)
        {
            song.Hit(crash, beat, 1.0);
        }

        song.Steps(boom, beat, "X.....x.....", Triplet);
        song.Steps(shaker, beat, "xggxggxggxgg", Triplet);
        if (bar < 4)
        {
            return;
        }

        song.Steps(tomLow, beat, "x.xx.xx.xx.x", Triplet);
        if (bar == bars - 1)
        {
            song.Steps(snare, beat, "......rrrrrr", Triplet);
            song.Steps(tomHigh, beat, "X.xX.x......", Triplet);
            return;
        }

        if (bar < 8)
        {
            song.Steps(kick, beat, "X.....X..x..", Triplet);
            song.Steps(snare, beat, "......X.....", Triplet);
        }
        else
        {
            song.Steps(kick, beat, "X..x..X..x..", Triplet);
            song.Steps(snare, beat, "......X....g", Triplet);
            // Bar 15 has already returned above, so among bars 8 to 14 only bar 11 takes the first
            // pattern.
            song.Steps(tomHigh, beat, bar % 4 == 3 ? "........xXxX" : "...x.....x..", Triplet);
        }
    }
}
