using Velk.Content.Audio.Synthesis;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>Handling, hits and footsteps.</summary>
internal static class Foley
{
    /// <summary>Magazine out, magazine seated, latch, then the bolt pulled and slammed home.</summary>
    public static AudioClip Reload(string name)
    {
        var fx = new FxBuffer(1.2, 0x52454C4F4144494EUL);
        Click(fx, 0.0, 3200.0, 0.6);
        fx.Noise(start: 0.05, length: 0.14, attack: 0.02, decay: 0.05, lowCut: 1500.0, highCut: 6000.0, gain: 0.25);
        Click(fx, 0.45, 1400.0, 1.0);
        fx.Tone(start: 0.45, length: 0.1, fromHz: 160.0, toHz: 110.0, sweep: 0.02, attack: 0.001, decay: 0.03, gain: 0.5);
        Click(fx, 0.52, 4100.0, 0.5);
        Click(fx, 0.82, 2600.0, 0.7);
        fx.Noise(start: 0.83, length: 0.09, attack: 0.01, decay: 0.04, lowCut: 1200.0, highCut: 5000.0, gain: 0.3);
        Click(fx, 0.98, 1800.0, 1.0);
        fx.Tone(start: 0.98, length: 0.1, fromHz: 200.0, toHz: 140.0, sweep: 0.02, attack: 0.001, decay: 0.03, gain: 0.5);
        return fx.Mono(name, drive: 1.2);
    }

    /// <summary>Hammer falling on nothing: a small dry click and the spring after it.</summary>
    public static AudioClip EmptyClick(string name)
    {
        var fx = new FxBuffer(0.12, 0x454D505459434C4BUL);
        Click(fx, 0.0, 3800.0, 1.0);
        Click(fx, 0.018, 5200.0, 0.35);
        return fx.Mono(name, drive: 1.0);
    }

    /// <summary>Bullet into ground or wall: crack, thud, then a spray of grit.</summary>
    public static AudioClip BulletImpact(string name)
    {
        var fx = new FxBuffer(0.4, 0x494D504143544255UL);
        fx.Noise(start: 0.0, length: 0.03, attack: 0.0002, decay: 0.005, lowCut: 1500.0, highCut: 14000.0, gain: 1.0);
        fx.Noise(start: 0.0, length: 0.12, attack: 0.0005, decay: 0.03, lowCut: 150.0, highCut: 1200.0, gain: 0.7);
        fx.Tone(start: 0.0, length: 0.1, fromHz: 140.0, toHz: 70.0, sweep: 0.01, attack: 0.0005, decay: 0.025, gain: 0.5);
        fx.Grains(start: 0.01, spread: 0.3, count: 14, lowHz: 2000.0, highHz: 7000.0, gain: 0.35);
        return fx.Mono(name, drive: 1.5);
    }

    /// <summary>A dull, damped thud with a soft smack on top.</summary>
    public static AudioClip BodyHit(string name)
    {
        var fx = new FxBuffer(0.3, 0x424F445948495421UL);
        fx.Tone(start: 0.0, length: 0.25, fromHz: 110.0, toHz: 55.0, sweep: 0.03, attack: 0.002, decay: 0.06, gain: 1.0);
        fx.Noise(start: 0.0, length: 0.12, attack: 0.001, decay: 0.03, lowCut: 80.0, highCut: 700.0, gain: 0.8);
        fx.Noise(start: 0.0, length: 0.03, attack: 0.0005, decay: 0.008, lowCut: 800.0, highCut: 3000.0, gain: 0.3);
        return fx.Mono(name, drive: 1.3);
    }

    /// <summary>Boot on gravel: heel then toe, each a muffled thump with crunching grit; every variant differs a little.</summary>
    public static AudioClip Footstep(string name, int variant)
    {
        var fx = new FxBuffer(0.3, 0x464F4F5453544550UL + (ulong)variant);
        var rng = fx.Rng;
        var toe = rng.Range(0.045, 0.075);
        foreach (var (at, level) in new[] { (0.0, 1.0), (toe, rng.Range(0.5, 0.7)) })
        {
            fx.Noise(start: at, length: 0.12, attack: 0.002, decay: 0.022, lowCut: 60.0, highCut: rng.Range(800.0, 1200.0), gain: level);
            fx.Tone(start: at, length: 0.08, fromHz: rng.Range(90.0, 105.0), toHz: 70.0, sweep: 0.02, attack: 0.002, decay: 0.025, gain: 0.35 * level);
            fx.Grains(start: at, spread: 0.07, count: 10 + rng.Next(9), lowHz: 2000.0, highHz: 6500.0, gain: 0.2 * level);
        }

        return fx.Mono(name, drive: 1.0);
    }

    /// <summary>Steel plate target: inharmonic partials ringing down at different rates, two of them beating slightly.</summary>
    public static AudioClip TargetHit(string name)
    {
        const double fundamental = 1150.0;
        ReadOnlySpan<double> ratios = [1.0, 2.32, 4.25, 6.63, 9.38];
        ReadOnlySpan<double> levels = [1.0, 0.55, 0.35, 0.18, 0.1];
        ReadOnlySpan<double> decays = [0.45, 0.28, 0.16, 0.09, 0.05];
        var fx = new FxBuffer(1.6, 0x5441524745544849UL);
        for (var k = 0; k < ratios.Length; k++)
        {
            fx.Ring(0.0, fundamental * ratios[k], decays[k], levels[k]);
        }

        fx.Ring(0.0, fundamental * 1.003, 0.4, 0.5);
        fx.Noise(start: 0.0, length: 0.005, attack: 0.0001, decay: 0.0015, lowCut: 2000.0, highCut: 14000.0, gain: 0.5);
        return fx.Mono(name, drive: 0.8);
    }

    /// <summary>A metal part snapping into place: three damped partials over a noise tick.</summary>
    private static void Click(FxBuffer fx, double at, double hz, double gain)
    {
        fx.Ring(at, hz, 0.02, gain);
        fx.Ring(at, hz * 1.47, 0.015, gain * 0.6);
        fx.Ring(at, hz * 2.09, 0.01, gain * 0.4);
        fx.Noise(start: at, length: 0.01, attack: 0.0002, decay: 0.002, lowCut: 2000.0, highCut: 12000.0, gain: gain * 0.8);
    }
}
