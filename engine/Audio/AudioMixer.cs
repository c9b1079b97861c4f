namespace Velk.Engine.Audio;

/// <summary>
/// Mixes playing voices into interleaved stereo at the output rate. Voices are handles; one-shots free
/// themselves when they end. Single-threaded: the host pulls <see cref="Mix"/> from the frame loop.
/// </summary>
public sealed class AudioMixer
{
    // Below the knee the mix passes untouched, so quiet scenes are bit-exact; above it peaks bend towards 1.
    private const float ClipKnee = 0.8f;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> playing = new();
    private readonly Stack<Voice> pool = new();
    private int nextHandle = 1;

    public AudioMixer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Gain applied to everything, 0 silences the mix.</summary>
    public float ListenerGain { get; set; } = 1f;

    /// <summary>Voices that exist: created ones until destroyed, one-shots until they end.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>
    /// Bends samples above the knee smoothly towards ±1: the slope is 1 at the knee so loud peaks do not
    /// click the way a hard clamp does.
    /// </summary>
    public static float SoftClip(float sample)
    {
        var magnitude = MathF.Abs(sample);
        if (magnitude <= ClipKnee) return sample;
        const float room = 1f - ClipKnee;
        var bent = ClipKnee + (room * MathF.Tanh((magnitude - ClipKnee) / room));
        return sample < 0 ? -bent : bent;
    }

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Rent(clip, oneShot: false).Handle;
    }

    public void DestroyVoice(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        voices.Remove(voice);
        v.Released = true;
        if (!v.InMix) Return(v);
    }

    /// <summary>Starts the voice from the beginning of its clip.</summary>
    public void Play(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        v.Position = 0;
        Start(v);
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        v.Position = 0;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing;

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = MathF.Max(0f, volume);
    }

    public void SetPan(int voice, float pan)
    {
        if (voices.TryGetValue(voice, out var v)) v.Pan = Math.Clamp(pan, -1f, 1f);
    }

    /// <summary>Where the voice is in its clip, in clip frames; 0 when stopped or unknown.</summary>
    public double GetPosition(int voice) => voices.TryGetValue(voice, out var v) ? v.Position : 0;

    /// <summary>Plays the clip once on a voice of its own; the handle stops being valid when it ends.</summary>
    public int PlayOneShot(AudioClip clip, float volume, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = Rent(clip, oneShot: true);
        v.Volume = MathF.Max(0f, volume);
        v.Pan = Math.Clamp(pan, -1f, 1f);
        Start(v);
        return v.Handle;
    }

    /// <summary>Overwrites <paramref name="stereo"/> (left, right, left, ...) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        if (stereo.Length % 2 != 0) throw new ArgumentException("a stereo buffer holds pairs of samples", nameof(stereo));
        stereo.Clear();
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var v = playing[i];
            if (v.Playing) MixVoice(v, stereo);
            if (v.Playing) continue;
            playing[i] = playing[^1];
            playing.RemoveAt(playing.Count - 1);
            v.InMix = false;
            if (v.OneShot && !v.Released) voices.Remove(v.Handle);
            if (v.OneShot || v.Released) Return(v);
        }

        for (var i = 0; i < stereo.Length; i++) stereo[i] = SoftClip(stereo[i]);
    }

    private static (float Left, float Right) PanGains(int channels, float pan)
    {
        if (channels == 2) return (pan > 0 ? 1f - pan : 1f, pan < 0 ? 1f + pan : 1f);

        // The ends are exact so a hard-panned voice leaves the other side truly silent.
        if (pan <= -1f) return (1f, 0f);
        if (pan >= 1f) return (0f, 1f);
        var angle = (pan + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    private void MixVoice(Voice v, Span<float> stereo)
    {
        var clip = v.Clip!;
        var frameCount = clip.FrameCount;
        if (frameCount == 0)
        {
            Finish(v);
            return;
        }

        var frames = stereo.Length / 2;
        var step = (double)clip.SampleRate / SampleRate;
        var gain = v.Volume * ListenerGain;
        var (left, right) = PanGains(clip.Channels, v.Pan);
        left *= gain;
        right *= gain;
        if (left == 0f && right == 0f)
        {
            // Muted voices keep time so unmuting resumes where the sound would be.
            Advance(v, frames * step, frameCount);
            return;
        }

        var samples = clip.Samples;
        var stereoClip = clip.Channels == 2;
        var position = v.Position;
        for (var f = 0; f < frames; f++)
        {
            var i0 = (int)position;
            var fraction = (float)(position - i0);
            var i1 = i0 + 1;
            if (i1 >= frameCount) i1 = v.Loop ? 0 : i0;
            if (stereoClip)
            {
                var l0 = samples[2 * i0];
                var r0 = samples[(2 * i0) + 1];
                stereo[2 * f] += (l0 + ((samples[2 * i1] - l0) * fraction)) * left;
                stereo[(2 * f) + 1] += (r0 + ((samples[(2 * i1) + 1] - r0) * fraction)) * right;
            }
            else
            {
                var s0 = samples[i0];
                var s = s0 + ((samples[i1] - s0) * fraction);
                stereo[2 * f] += s * left;
                stereo[(2 * f) + 1] += s * right;
            }

            position += step;
            if (position < frameCount) continue;
            if (!v.Loop)
            {
                Finish(v);
                return;
            }

            position %= frameCount;
        }

        v.Position = position;
    }

    private void Advance(Voice v, double frames, int frameCount)
    {
        var position = v.Position + frames;
        if (position < frameCount) v.Position = position;
        else if (v.Loop) v.Position = position % frameCount;
        else Finish(v);
    }

    private static void Finish(Voice v)
    {
        v.Playing = false;
        v.Position = 0;
    }

    private void Start(Voice v)
    {
        v.Playing = true;
        if (v.InMix) return;
        v.InMix = true;
        playing.Add(v);
    }

    private Voice Rent(AudioClip clip, bool oneShot)
    {
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.Handle = nextHandle++;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.Released = false;
        v.Playing = false;
        v.Loop = false;
        v.Position = 0;
        v.Volume = 1f;
        v.Pan = 0f;
        voices.Add(v.Handle, v);
        return v;
    }

    private void Return(Voice v)
    {
        v.Clip = null;
        pool.Push(v);
    }

    private sealed class Voice
    {
        public int Handle { get; set; }

        public AudioClip? Clip { get; set; }

        public double Position { get; set; }

        public float Volume { get; set; }

        public float Pan { get; set; }

        public bool Loop { get; set; }

        public bool Playing { get; set; }

        public bool OneShot { get; set; }

        public bool InMix { get; set; }

        public bool Released { get; set; }
    }
}
