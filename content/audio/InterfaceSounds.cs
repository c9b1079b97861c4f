/*
 * Builds two interface sounds: a very short click and an operation-start stinger. Click layers its
 * parts in an effects buffer by seconds, while OperationStart places notes, drums and a noise
 * sweep on an arrangement counted in beats and then mixes it down.
 */
using Velk.Content.Audio.Synthesis;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

internal static class InterfaceSounds
{
    /// <summary>A short bright tick: two damped partials over a noise snap.</summary>
    public static AudioClip Click(string name)
    {
        var fx = new FxBuffer(0.05, 0x5549434C49434BUL);
        fx.Ring(0.0, 2600.0, 0.006, 1.0);
        fx.Ring(0.0, 5200.0, 0.003, 0.45);
        fx.Noise(start: 0.0, length: 0.006, attack: 0.0001, decay: 0.0008, lowCut: 3000.0, highCut: 14000.0, gain: 0.5);
        return fx.Stereo(name, drive: 0.9);
    }

    /// <summary>A riser sweeping across the stereo field into a full-band hit with a D power chord.</summary>
    public static AudioClip OperationStart(string name)
    {
        // In beats: 1.4 at 120 BPM is 0.7 s. It is also the arrangement's length, so the chord and
        // drums begin right where the tail does and need its 1.3 s to sound.
        const double hit = 1.4;
        var song = new Arrangement(120.0, hit, loop: false, seed: 0x4F50535354415254UL, tailSeconds: 1.3);
        var voices = song.Voices;
        var rng = song.Rng;
        var brass = new Part(voices.Brass, 0.8, 0.0, 0.35);
        var sub = new Part(voices.Bass, 0.8, 0.0, 0.05);
        var kick = new DrumKit([Drums.Kick(rng)], 0.9, 0.0, 0.1);
        // 73.4 Hz is D2, the chord's lowest note.
        var boom = new DrumKit([Drums.Boom(73.4, rng)], 0.8, 0.0, 0.4);
        var snare = new DrumKit([Drums.Snare(rng)], 0.5, 0.1, 0.3);
        var crash = new DrumKit([Drums.Crash(rng)], 0.4, 0.2, 0.4);

        song.Sweep(0.0, hit, 6000.0, 1.0, 0.9, -0.7, 0.7, 0.3);
        song.Chord(brass, hit, 0.7, Notation.Chord("D2 A2 D3 A3 D4"), 1.0, spread: 0.4);
        song.Play(sub, hit, 0.6, Notation.Note("D2"), 1.0);
        song.Hit(kick, hit, 1.0);
        song.Hit(boom, hit, 1.0);
        song.Hit(snare, hit, 1.0);
        song.Hit(crash, hit, 1.0);
        return song.Mixdown(name, new Room(0.82, 0.3, 6f), targetRms: 0.16, fadeSeconds: 0.5);
    }
}
