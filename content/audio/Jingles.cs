/*
 * Composes the two end-of-operation stingers, neither of which loops. Each method sets up an
 * arrangement, takes instruments and drum samples from its voices and generator, places melody,
 * chords, bass and hits by beat, and mixes the result through a room with a closing fade. Melody,
 * harmony and drums share only beat positions, so moving one means moving the others by hand.
 */
using Velk.Content.Audio.Synthesis;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>End-of-operation stingers: a D major fanfare for a win, a falling D minor phrase for a loss.</summary>
internal static class Jingles
{
    public static AudioClip Win(string name)
    {
        // Five beats at 120 BPM last 2.5 s, and the tail brings the clip to about 3.6 s.
        var song = new Arrangement(120.0, 5.0, loop: false, seed: 0x57494E4A494E474CUL, tailSeconds: 1.1);
        var voices = song.Voices;
        var rng = song.Rng;
        var trumpet = new Part(voices.Brass, 0.85, 0.05, 0.35);
        var horns = new Part(voices.Brass, 0.5, -0.15, 0.4);
        var trombones = new Part(voices.Brass, 0.45, 0.2, 0.35);
        var strings = new Part(voices.Strings, 0.6, 0.0, 0.5);
        var bass = new Part(voices.Bass, 0.8, 0.0, 0.05);
        var snare = new DrumKit([Drums.Snare(rng), Drums.Snare(rng), Drums.Snare(rng)], 0.45, 0.15, 0.3);
        var kick = new DrumKit([Drums.Kick(rng)], 0.7, 0.0, 0.1);
        var boom = new DrumKit([Drums.Boom(73.4, rng)], 0.7, 0.0, 0.4);
        var crash = new DrumKit([Drums.Crash(rng)], 0.35, -0.2, 0.4);

        // The lengths add up to the full five beats: three thirds fill beat 0, D5 and E5 lead to
        // 2.5, and the F#5 holds from there to the end. The final chord, boom and crash are all
        // placed at 2.5 to land with it.
        song.Phrase(trumpet, 0.0, "A4:1/3 A4:1/3 A4:1/3 D5:1 E5:.5 F#5:2.5", 0.95, legato: 0.85);
        song.Chord(horns, 1.0, 0.9, Notation.Chord("D4 F#4 A4"), 0.8);
        song.Chord(horns, 2.0, 0.45, Notation.Chord("C#4 E4 A4"), 0.8);
        song.Chord(horns, 2.5, 2.3, Notation.Chord("D4 F#4 A4 D5"), 0.9);
        song.Chord(trombones, 1.0, 0.9, Notation.Chord("D3 A3"), 0.8);
        song.Chord(trombones, 2.0, 0.45, Notation.Chord("A2 E3"), 0.8);
        song.Chord(trombones, 2.5, 2.3, Notation.Chord("D3 A3"), 0.9);
        song.Chord(strings, 2.5, 2.5, Notation.Chord("D3 F#3 A3 D4 F#4"), 0.8);
        song.Play(bass, 1.0, 0.9, Notation.Note("D2"), 0.9);
        song.Play(bass, 2.0, 0.45, Notation.Note("A1"), 0.8);
        song.Play(bass, 2.5, 2.4, Notation.Note("D2"), 0.9);
        // Steps of a third match the trumpet's opening triplet. The next line's six quarter-beat
        // strokes fill beats 1.0 to 2.5, right up to the final chord.
        song.Steps(snare, 0.0, "Xxx", 1.0 / 3.0);
        song.Steps(snare, 1.0, "rrrrrr", 0.25);
        song.Hit(kick, 1.0, 1.0);
        song.Hit(kick, 2.5, 1.0);
        song.Hit(boom, 2.5, 1.0);
        song.Hit(crash, 2.5, 1.0);
        return song.Mixdown(name, new Room(0.84, 0.3, 6f), targetRms: 0.15, fadeSeconds: 0.6);
    }

    public static AudioClip Lose(string name)
    {
        var song = new Arrangement(76.0, 3.5, loop: false, seed: 0x4C4F53454A494E47UL, tailSeconds: 0.9);
        var voices = song.Voices;
        var rng = song.Rng;
        var horn = new Part(voices.Brass, 0.7, 0.0, 0.45);
        var strings = new Part(voices.Strings, 0.7, 0.0, 0.55);
        var bass = new Part(voices.Bass, 0.7, 0.0, 0.1);
        var boom = new DrumKit([Drums.Boom(73.4, rng)], 0.55, 0.0, 0.5);

        // Adds up to 3.5 beats, the arrangement's length, with D4 arriving at 2.0 together with
        // the last chord.
        song.Phrase(horn, 0.0, "A4:.75 G4:.25 F4:.5 E4:.5 D4:1.5", 0.5, legato: 1.0);
        song.Chord(strings, 0.0, 1.0, Notation.Chord("D3 F3 A3"), 0.5);
        // G minor and then A major, half a beat each, lead back to D minor at 2.0; the bass below
        // changes at the same beats.
        song.Chord(strings, 1.0, 0.5, Notation.Chord("D3 G3 Bb3"), 0.5);
        song.Chord(strings, 1.5, 0.5, Notation.Chord("C#3 E3 A3"), 0.5);
        song.Chord(strings, 2.0, 1.5, Notation.Chord("D3 F3 A3"), 0.45);
        song.Play(bass, 0.0, 1.0, Notation.Note("D2"), 0.6);
        song.Play(bass, 1.0, 0.5, Notation.Note("G1"), 0.6);
        song.Play(bass, 1.5, 0.5, Notation.Note("A1"), 0.6);
        song.Play(bass, 2.0, 1.5, Notation.Note("D2"), 0.55);
        // The boom is tuned to D2, so it is struck only where the harmony is D minor.
        song.Hit(boom, 0.0, 0.8);
        song.Hit(boom, 2.0, 0.6);
        return song.Mixdown(name, new Room(0.86, 0.45, 6f), targetRms: 0.12, fadeSeconds: 0.7);
    }
}
