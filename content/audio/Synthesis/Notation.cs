/*
 * Turns compact melody and chord strings into timed note events and MIDI numbers. Phrase walks the
 * tokens with a running beat, takes durations from Length and pitches from Note, and moves the
 * beat on for rests as well as notes. Chord uses the same Note parser but carries no timing.
 * Numbers are read with the invariant culture, and malformed tokens throw instead of being
 * skipped.
 */
using System.Globalization;

namespace Velk.Content.Audio.Synthesis;

internal readonly record struct NoteEvent(double Beat, double Beats, int Note);

/// <summary>Reads melodies written as "D4:.75 r:.25 F#4:2/3": note or rest, a colon, the length in beats. A lone "|" marks a bar for the reader.</summary>
internal static class Notation
{
    /// <summary>
    /// Semitones above C, indexed from the letter A: A is 9, C is 0 and G is 7.
    /// </summary>
    private static readonly int[] letterPitch = [9, 11, 0, 2, 4, 5, 7];

    public static List<NoteEvent> Phrase(string text, double startBeat)
    {
        var notes = new List<NoteEvent>();
        var beat = startBeat;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }

            // A colon at index 0 is refused too, so the pitch is never empty and Note can read its
            // first character.
            var colon = token.IndexOf(':');
            if (colon <= 0)
            {
                throw new FormatException($"note '{token}' has no length");
            }

            var beats = Length(token.AsSpan(colon + 1));
            var pitch = token[..colon];
            if (pitch != "r")
            {
                notes.Add(new NoteEvent(beat, beats, Note(pitch)));
            }

            beat += beats;
        }

        return notes;
    }

    public static int[] Chord(string text) => Array.ConvertAll(text.Split(' ', StringSplitOptions.RemoveEmptyEntries), Note);

    /// <summary>MIDI number of a name such as "C#5" or "Bb1"; A4 is 69.</summary>
    public static int Note(string name)
    {
        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G')
        {
            throw new FormatException($"'{name}' is not a note");
        }

        var pitch = letterPitch[letter - 'A'];
        var next = 1;
        if (next < name.Length && name[next] == '#')
        {
            pitch++;
            next++;
        }
        else if (next < name.Length && name[next] == 'b')
        {
            pitch--;
            next++;
        }

        var octave = int.Parse(name.AsSpan(next), NumberStyles.Integer, CultureInfo.InvariantCulture);
        // "C#5" gives 12 * 6 + 1 = 73. Accidentals may cross the octave: "Cb4" gives 60 - 1 = 59,
        // the same as "B3".
        return 12 * (octave + 1) + pitch;
    }

    private static double Length(ReadOnlySpan<char> text)
    {
        var slash = text.IndexOf('/');
        if (slash < 0)
        {
            return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        return double.Parse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture)
            / double.Parse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
