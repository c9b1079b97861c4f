/*
 * Builds the clips for guns, swings and the grenade by stacking layers in an FxBuffer and
 * finishing with its Mono. Each method stands alone and shares no state with the others. The
 * buffer's first number is a little larger than the end of the longest layer, so lengthening a
 * layer means checking it too. Drive grows with the weapon, from 1.0 for swings to 2.2 for the
 * grenade; in Master.SoftClip a peak of 1.0 comes out near 0.90 and one of 2.2 near 0.99.
 */
using Velk.Content.Audio.Synthesis;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>
/// Shots are layered the same way, with different proportions: a high crack, a mid body, a low thump, a darker tail
/// and outdoor reflections. Heavier guns get a longer crack, a deeper thump and more distant echoes.
/// </summary>
internal static class Weapons
{
    /// <summary>
    /// The lightest shot: its thump falls from 180 to 70 Hz and it has a single reflection. The
    /// last noise layer ends at 0.505, inside the 0.55 buffer.
    /// </summary>
    public static AudioClip Pistol(string name)
    {
        var fx = new FxBuffer(0.55, 0x53484F5450495354UL);
        fx.Noise(start: 0.0, length: 0.05, attack: 0.0003, decay: 0.006, lowCut: 1800.0, highCut: 14000.0, gain: 1.0);
        fx.Noise(start: 0.0, length: 0.15, attack: 0.0005, decay: 0.03, lowCut: 500.0, highCut: 4000.0, gain: 0.7);
        fx.Tone(start: 0.0, length: 0.25, fromHz: 180.0, toHz: 70.0, sweep: 0.02, attack: 0.0008, decay: 0.05, gain: 0.8);
        fx.Noise(start: 0.005, length: 0.5, attack: 0.01, decay: 0.12, lowCut: 150.0, highCut: 2500.0, gain: 0.22);
        fx.Echo(0.09, 0.18, 1500.0);
        return fx.Mono(name, drive: 1.5);
    }

    /// <summary>
    /// Each layer decays more slowly than the pistol's, and the thump sits lower, 150 to 55 Hz. The
    /// second reflection is later, weaker and duller than the first.
    /// </summary>
    public static AudioClip Rifle(string name)
    {
        var fx = new FxBuffer(0.9, 0x53484F545249464CUL);
        fx.Noise(start: 0.0, length: 0.06, attack: 0.0003, decay: 0.008, lowCut: 1500.0, highCut: 15000.0, gain: 1.0);
        fx.Noise(start: 0.0, length: 0.25, attack: 0.0005, decay: 0.045, lowCut: 400.0, highCut: 3500.0, gain: 0.9);
        fx.Tone(start: 0.0, length: 0.35, fromHz: 150.0, toHz: 55.0, sweep: 0.025, attack: 0.0008, decay: 0.07, gain: 1.0);
        fx.Noise(start: 0.01, length: 0.85, attack: 0.015, decay: 0.22, lowCut: 100.0, highCut: 2000.0, gain: 0.28);
        fx.Echo(0.12, 0.22, 1200.0);
        fx.Echo(0.31, 0.12, 900.0);
        return fx.Mono(name, drive: 1.7);
    }

    /// <summary>
    /// The crack is duller than the rifle's, cut at 10000 Hz instead of 15000, and the body is as
    /// loud as the crack, which moves the weight from snap to blast.
    /// </summary>
    public static AudioClip Shotgun(string name)
    {
        var fx = new FxBuffer(1.1, 0x53484F5453484F54UL);
        fx.Noise(start: 0.0, length: 0.1, attack: 0.0004, decay: 0.014, lowCut: 1000.0, highCut: 10000.0, gain: 1.0);
        fx.Noise(start: 0.0, length: 0.4, attack: 0.0006, decay: 0.07, lowCut: 250.0, highCut: 2500.0, gain: 1.0);
        fx.Tone(start: 0.0, length: 0.6, fromHz: 120.0, toHz: 42.0, sweep: 0.04, attack: 0.001, decay: 0.12, gain: 1.2);
        fx.Noise(start: 0.01, length: 1.05, attack: 0.02, decay: 0.3, lowCut: 80.0, highCut: 1500.0, gain: 0.35);
        fx.Echo(0.15, 0.25, 900.0);
        fx.Echo(0.4, 0.12, 700.0);
        return fx.Mono(name, drive: 1.9);
    }

    /// <summary>Supersonic snap first, then a heavy report rolling back off distant hills.</summary>
    public static AudioClip Sniper(string name)
    {
        var fx = new FxBuffer(1.8, 0x53484F54534E4950UL);
        // This crack decays in 0.003, faster than any other gun's, and is the brightest at 16000
        // Hz. The contrast with the 0.45 tail separates the snap from the report.
        fx.Noise(start: 0.0, length: 0.03, attack: 0.0002, decay: 0.003, lowCut: 2500.0, highCut: 16000.0, gain: 1.2);
        fx.Noise(start: 0.0, length: 0.2, attack: 0.0005, decay: 0.035, lowCut: 600.0, highCut: 5000.0, gain: 0.8);
        fx.Tone(start: 0.0, length: 0.8, fromHz: 110.0, toHz: 38.0, sweep: 0.03, attack: 0.001, decay: 0.15, gain: 1.3);
        fx.Noise(start: 0.01, length: 1.75, attack: 0.02, decay: 0.45, lowCut: 60.0, highCut: 1800.0, gain: 0.3);
        // Three reflections spread out to 1.0, each weaker and darker than the one before, so they
        // seem to recede.
        fx.Echo(0.28, 0.3, 1000.0);
        fx.Echo(0.62, 0.2, 800.0);
        fx.Echo(1.0, 0.12, 600.0);
        return fx.Mono(name, drive: 2.0);
    }

    /// <summary>Low, blunt air movement.</summary>
    public static AudioClip Fist(string name)
    {
        var fx = new FxBuffer(0.3, 0x5357494E47464953UL);
        // Both sweeps rise to a peak and fall back. The second runs an octave above the first at
        // about a third of its gain, adding air without making the swing sound thin.
        fx.Whoosh(start: 0.0, length: 0.26, fromHz: 300.0, peakHz: 900.0, toHz: 450.0, q: 1.2, gain: 1.0);
        fx.Whoosh(start: 0.01, length: 0.22, fromHz: 600.0, peakHz: 1800.0, toHz: 900.0, q: 1.5, gain: 0.35);
        return fx.Mono(name, drive: 1.0);
    }

    /// <summary>A thin blade cuts higher and narrower than a fist, with a faint metallic sheen.</summary>
    public static AudioClip Machete(string name)
    {
        var fx = new FxBuffer(0.4, 0x5357494E474D4143UL);
        fx.Whoosh(start: 0.0, length: 0.34, fromHz: 900.0, peakHz: 3600.0, toHz: 1800.0, q: 3.0, gain: 1.0);
        fx.Whoosh(start: 0.02, length: 0.3, fromHz: 2500.0, peakHz: 7000.0, toHz: 4000.0, q: 5.0, gain: 0.4);
        // Two partials at 4200 and 6700 Hz, a ratio of about 1.6, so they read as metal and not as
        // a musical octave.
        fx.Ring(0.15, 4200.0, 0.12, 0.05);
        fx.Ring(0.15, 6700.0, 0.08, 0.03);
        return fx.Mono(name, drive: 1.0);
    }

    /// <summary>
    /// The longest clip and the hardest driven. Its thump falls from 75 to 28 Hz, below every
    /// gun's.
    /// </summary>
    public static AudioClip Grenade(string name)
    {
        var fx = new FxBuffer(3.0, 0x4752454E41444542UL);
        fx.Noise(start: 0.0, length: 0.1, attack: 0.0003, decay: 0.012, lowCut: 800.0, highCut: 14000.0, gain: 1.0);
        fx.Tone(start: 0.0, length: 1.6, fromHz: 75.0, toHz: 28.0, sweep: 0.12, attack: 0.002, decay: 0.45, gain: 1.4);
        // Only this noise layer closes its upper cut as it plays, from 5000 down to 150 Hz, so the
        // blast turns into a rumble.
        fx.Noise(start: 0.0, length: 2.9, attack: 0.003, decay: 0.5, lowCut: 30.0, highCut: 5000.0, gain: 1.2, highCutEnd: 150.0, sweep: 0.35);
        // Fifty quiet grains between 1500 and 6000 Hz start after the blast and stay audible
        // because the rumble has left that range.
        fx.Grains(start: 0.15, spread: 1.6, count: 50, lowHz: 1500.0, highHz: 6000.0, gain: 0.15);
        fx.Echo(0.35, 0.25, 600.0);
        fx.Echo(0.8, 0.15, 400.0);
        return fx.Mono(name, drive: 2.2);
    }
}
