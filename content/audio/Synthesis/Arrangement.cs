using Velk.Engine.Audio;

namespace Velk.Content.Audio.Synthesis;

/// <summary>A mixer channel: an instrument, its level and place, and how much of it reaches the room and the echo.</summary>
internal sealed record Part(VoiceRenderer Voice, double Gain, double Pan, double Reverb, double Echo = 0.0);

/// <summary>A drum with a few pre-rendered strokes, picked at random so rolls do not sound like a machine gun.</summary>
internal sealed record DrumKit(float[][] Strokes, double Gain, double Pan, double Reverb);

internal readonly record struct Room(double Feedback, double Damping, float Wet);

/// <summary>A piece of music on a beat grid: parts are placed by beat, then mixed through echo, reverb and the master.</summary>
internal sealed class Arrangement
{
    private const double LongestNoteSeconds = 12.0;
    private const float EchoIntoRoom = 0.5f;

    private readonly float[] scratch = new float[Dsp.Frames(LongestNoteSeconds)];
    private readonly Bus dry;
    private readonly Bus room;
    private readonly Bus echo;
    private readonly bool loop;
    private bool echoUsed;

    /// <param name="beats">Length of the piece; a loop is exactly this long.</param>
    /// <param name="tailSeconds">Room left after the last beat of a one-shot for releases and reverb.</param>
    public Arrangement(double bpm, double beats, bool loop, ulong seed, double tailSeconds = 0.0)
    {
        BeatSeconds = 60.0 / bpm;
        this.loop = loop;
        var frames = Dsp.Frames(beats * BeatSeconds + tailSeconds);
        dry = new Bus(frames, loop);
        room = new Bus(frames, loop);
        echo = new Bus(frames, loop);
        Rng = new Rng(seed);
        Voices = new Voices(Rng);
    }

    public Rng Rng { get; }

    public Voices Voices { get; }

    public double BeatSeconds { get; }

    public int FrameAt(double beat) => (int)Math.Round(beat * BeatSeconds * Dsp.Rate);

    public void Play(Part part, double beat, double beats, int note, double velocity)
    {
        var count = part.Voice(scratch, Dsp.MidiToHz(note), beats * BeatSeconds, velocity);
        Send(scratch.AsSpan(0, count), FrameAt(beat), part.Gain, part.Pan, part.Reverb, part.Echo);
    }

    /// <summary>Plays the notes together, fanned across <paramref name="spread"/> around the part's pan.</summary>
    public void Chord(Part part, double beat, double beats, IReadOnlyList<int> notes, double velocity, double spread = 0.6)
    {
        var gain = part.Gain / Math.Sqrt(notes.Count);
        for (var i = 0; i < notes.Count; i++)
        {
            var offset = notes.Count == 1 ? 0.0 : spread * (2.0 * i / (notes.Count - 1) - 1.0);
            var count = part.Voice(scratch, Dsp.MidiToHz(notes[i]), beats * BeatSeconds, velocity);
            Send(scratch.AsSpan(0, count), FrameAt(beat), gain, part.Pan + offset, part.Reverb, part.Echo);
        }
    }

    /// <summary>Plays a melody written in <see cref="Notation"/>; <paramref name="legato"/> is the share of each length that sounds.</summary>
    public void Phrase(Part part, double beat, string notation, double velocity, int transpose = 0, double legato = 0.95)
    {
        foreach (var note in Notation.Phrase(notation, beat))
        {
            Play(part, note.Beat, note.Beats * legato, note.Note + transpose, velocity * Rng.Range(0.9, 1.0));
        }
    }

    /// <summary>A swept sound (a riser) whose pan travels across the stereo field.</summary>
    public void Sweep(double beat, double beats, double topHz, double velocity, double gain, double panFrom, double panTo, double reverb)
    {
        var count = Voices.Riser(scratch, topHz, beats * BeatSeconds, velocity);
        var sound = scratch.AsSpan(0, count);
        var start = FrameAt(beat);
        dry.AddSweep(sound, start, gain, panFrom, panTo);
        room.AddSweep(sound, start, gain * reverb, panFrom, panTo);
    }

    public void Hit(DrumKit kit, double beat, double velocity)
    {
        var stroke = kit.Strokes[Rng.Next(kit.Strokes.Length)];
        var late = Dsp.Frames(Rng.Range(0.0, 0.002));
        Send(stroke, FrameAt(beat) + late, kit.Gain * velocity * Rng.Range(0.92, 1.0), kit.Pan, kit.Reverb, 0.0);
    }

    /// <summary>
    /// Drum steps: 'X' accent, 'x' normal, 'g' ghost, 'r' two roll strokes that swell across a run of r's; anything else rests.
    /// </summary>
    public void Steps(DrumKit kit, double beat, string pattern, double stepBeats)
    {
        for (var i = 0; i < pattern.Length; i++)
        {
            var at = beat + i * stepBeats;
            switch (pattern[i])
            {
                case 'X':
                    Hit(kit, at, 1.0);
                    break;
                case 'x':
                    Hit(kit, at, 0.72);
                    break;
                case 'g':
                    Hit(kit, at, 0.3);
                    break;
                case 'r':
                    Roll(kit, pattern, i, at, stepBeats);
                    break;
            }
        }
    }

    public AudioClip Mixdown(string name, Room reverb, double targetRms, double fadeSeconds = 0.0, double echoBeats = 0.75, float echoFeedback = 0.35f)
    {
        if (echoUsed)
        {
            var wet = new Bus(dry.Frames, loop);
            new PingPongDelay(FrameAt(echoBeats), echoFeedback, 0.3f).Process(echo.Left, echo.Right, wet.Left, wet.Right, loop);
            for (var i = 0; i < wet.Frames; i++)
            {
                dry.Left[i] += wet.Left[i];
                dry.Right[i] += wet.Right[i];
                room.Left[i] += wet.Left[i] * EchoIntoRoom;
                room.Right[i] += wet.Right[i] * EchoIntoRoom;
            }
        }

        new Reverb(reverb.Feedback, reverb.Damping).Process(room.Left, room.Right, dry.Left, dry.Right, reverb.Wet, loop);
        return new AudioClip(name, Dsp.Rate, 2, Master.Stereo(dry.Left, dry.Right, loop, targetRms, fadeSeconds));
    }

    private void Roll(DrumKit kit, string pattern, int index, double at, double stepBeats)
    {
        var first = index;
        while (first > 0 && pattern[first - 1] == 'r')
        {
            first--;
        }

        var last = index;
        while (last + 1 < pattern.Length && pattern[last + 1] == 'r')
        {
            last++;
        }

        var strokes = 2.0 * (last - first + 1);
        var stroke = 2.0 * (index - first);
        Hit(kit, at, 0.25 + 0.6 * stroke / strokes);
        Hit(kit, at + stepBeats / 2.0, 0.25 + 0.6 * (stroke + 1.0) / strokes);
    }

    private void Send(ReadOnlySpan<float> sound, int start, double gain, double pan, double reverb, double echoLevel)
    {
        dry.Add(sound, start, gain, pan);
        if (reverb > 0.0)
        {
            room.Add(sound, start, gain * reverb, pan);
        }

        if (echoLevel > 0.0)
        {
            echo.Add(sound, start, gain * echoLevel, pan);
            echoUsed = true;
        }
    }
}
