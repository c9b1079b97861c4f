using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Effects;

/// <summary>
/// The point lights of a scene, for the renderer to pick the few it shades with each frame: steady ones (torches,
/// lamps, flares) that their owner keeps up to date in a slot, and short pulses (muzzle flashes, blasts) that fade
/// out by themselves on game time. Everything lives in fixed arrays, so a frame allocates nothing.
/// </summary>
public sealed class SceneLights : Component
{
    /// <summary>Room for every camp light a level file may place and its flares.</summary>
    public const int SteadyCapacity = 80;
    public const int PulseCapacity = 16;

    private readonly PointLight[] steady = new PointLight[SteadyCapacity];
    private readonly bool[] claimed = new bool[SteadyCapacity];
    private readonly Pulse[] pulses = new Pulse[PulseCapacity];
    private int nextPulse;
    private bool warnedFull;

    /// <summary>The lights of the runtime's scene; null when it has none (the menu).</summary>
    public static SceneLights? Of(Runtime runtime) => runtime.Services.TryGet<SceneLights>(out var lights) ? lights : null;

    /// <summary>A slot for a steady light, dark until <see cref="Set"/>; -1 when every slot is taken.</summary>
    public int Claim()
    {
        for (var i = 0; i < SteadyCapacity; i++)
        {
            if (claimed[i]) continue;
            claimed[i] = true;
            steady[i] = default;
            return i;
        }

        if (!warnedFull) Log.Warning($"Scene lights: all {SteadyCapacity} steady slots are taken; further lights stay dark.");
        warnedFull = true;
        return -1;
    }

    public void Set(int slot, in PointLight light)
    {
        if ((uint)slot < SteadyCapacity && claimed[slot]) steady[slot] = light;
    }

    public void Release(int slot)
    {
        if ((uint)slot >= SteadyCapacity) return;
        claimed[slot] = false;
        steady[slot] = default;
    }

    /// <summary>A flash that starts at full <paramref name="light"/> and dies out over <paramref name="seconds"/>; the oldest makes way.</summary>
    public void Flash(in PointLight light, float seconds)
    {
        pulses[nextPulse] = new Pulse(light, Runtime.Time.GameTime, MathF.Max(seconds, 1e-3f));
        nextPulse = (nextPulse + 1) % PulseCapacity;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the lights that reach nearest to <paramref name="eye"/>, nearest first,
    /// pulses at their present strength; returns how many it wrote.
    /// </summary>
    public int Nearest(Vector3 eye, Span<PointLight> into)
    {
        // What ranks a light is how near its reach comes: a flare high overhead lights the ground round the eye.
        Span<float> reach = stackalloc float[into.Length];
        var count = 0;
        for (var i = 0; i < SteadyCapacity; i++)
        {
            if (claimed[i] && steady[i].IsLit) Keep(steady[i], eye, into, reach, ref count);
        }

        var now = Runtime.Time.GameTime;
        for (var i = 0; i < PulseCapacity; i++)
        {
            ref readonly var pulse = ref pulses[i];
            var left = 1f - (float)((now - pulse.Born) / pulse.Seconds);
            if (left <= 0f || left > 1f || !pulse.Light.IsLit) continue;
            Keep(pulse.Light with { Intensity = pulse.Light.Intensity * left * left }, eye, into, reach, ref count);
        }

        return count;
    }

    protected override void OnEnable() => Runtime.Services.Register(this, GameObject.Scene);

    protected override void OnDisable() => Runtime.Services.Unregister(this);

    // Insertion into a short list kept in order; the farthest falls off the end once it is full.
    private static void Keep(in PointLight light, Vector3 eye, Span<PointLight> into, Span<float> reach, ref int count)
    {
        var key = Vector3.Distance(light.Position, eye) - light.Radius;
        var at = count;
        while (at > 0 && reach[at - 1] > key) at--;
        if (at >= into.Length) return;
        var last = Math.Min(count, into.Length - 1);
        for (var k = last; k > at; k--)
        {
            into[k] = into[k - 1];
            reach[k] = reach[k - 1];
        }

        into[at] = light;
        reach[at] = key;
        count = Math.Min(count + 1, into.Length);
    }

    private readonly record struct Pulse(PointLight Light, double Born, float Seconds);
}
