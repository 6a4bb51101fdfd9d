namespace Stackyard.Engine.Audio;

/// <summary>
/// The mixer's voices: clips playing now, mixed in managed code into the final mix. A fixed pool
/// sized up front; a voice id carries its slot and a serial, so a stale id from a finished sound
/// never touches a newer one. A clip sounds at most <see cref="AudioClip.MaxVoices"/> times at once:
/// a further start fades the oldest out. Volume changes, stops and stolen voices ramp over one mix
/// block, so nothing clicks. Game thread only; mixing allocates nothing.
/// </summary>
internal sealed class AudioVoices
{
    public const int Capacity = 64;
    private const int SlotBits = 6;
    private const int SlotMask = Capacity - 1;

    private readonly Voice[] _voices = new Voice[Capacity];
    private int _serial;
    private long _order;

    /// <summary>Voices sounding or fading out now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
            {
                n += v.Clip is null ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Voices of <paramref name="clip"/> sounding now (not fading out).</summary>
    public int CountOf(AudioClip clip)
    {
        int n = 0;
        foreach (ref readonly var v in _voices.AsSpan())
        {
            n += ReferenceEquals(v.Clip, clip) && !v.Releasing ? 1 : 0;
        }

        return n;
    }

    /// <summary>Starts <paramref name="clip"/> into <paramref name="group"/>, from its beginning or from
    /// <paramref name="position"/> frames in; returns the voice id (above 0), or 0 for a clip not yet
    /// <see cref="AudioClip.IsReady"/>. A voice joining its clip midway fades in over its first block, so it
    /// does not click.</summary>
    public int Start(AudioClip clip, AudioMixerGroup group, float volume, float pitch, bool loop, int outputRate, double position = 0)
    {
        // A sound asked for before its samples are in is skipped (0 is no voice).
        if (!clip.IsReady)
        {
            return 0;
        }

        ReleaseOverLimit(clip);
        int slot = FreeSlot();
        _serial = _serial >= (int.MaxValue >> SlotBits) ? 1 : _serial + 1;
        int id = (_serial << SlotBits) | slot;
        ref var v = ref _voices[slot];
        float gain = volume * group.EffectiveGain;
        v = new Voice
        {
            Id = id,
            Clip = clip,
            Group = group,
            Volume = volume,
            Step = pitch * clip.SampleRate / outputRate,
            ClipStep = (double)clip.SampleRate / outputRate,
            Loop = loop,
            Position = position,
            Gain = position > 0 ? 0f : gain,
            Order = ++_order,
        };
        return id;
    }

    /// <summary>Fades a voice out over the next block; an unknown or finished id is ignored.</summary>
    public void Stop(int id)
    {
        if (Find(id) is int slot)
        {
            _voices[slot].Releasing = true;
        }
    }

    public void SetVolume(int id, float volume)
    {
        if (Find(id) is int slot)
        {
            _voices[slot].Volume = volume;
        }
    }

    public void SetPitch(int id, float pitch)
    {
        if (Find(id) is int slot)
        {
            ref var v = ref _voices[slot];
            v.Step = pitch * v.ClipStep;
        }
    }

    public bool IsPlaying(int id) => Find(id) is int slot && !_voices[slot].Releasing;

    /// <summary>Mixes the next <paramref name="output"/>.Length samples of every voice into
    /// <paramref name="output"/> (added to what it holds), or with <paramref name="render"/> false only
    /// moves the voices on by that much, for a world nobody listens to.</summary>
    public void Mix(Span<float> output, bool render)
    {
        int frames = output.Length;
        if (frames == 0)
        {
            return;
        }

        for (int slot = 0; slot < Capacity; slot++)
        {
            ref var v = ref _voices[slot];
            if (v.Clip is null)
            {
                continue;
            }

            float target = v.Releasing ? 0f : v.Volume * v.Group!.EffectiveGain;
            bool ended = render ? MixVoice(ref v, output, target) : Advance(ref v, frames);
            v.Gain = target;
            if (ended || v.Releasing)
            {
                v = default;
            }
        }
    }

    public void Clear() => Array.Clear(_voices);

    private static bool MixVoice(ref Voice v, Span<float> output, float target)
    {
        var samples = v.Clip!.Samples.Span;
        int channels = v.Clip.Channels;
        int length = v.Clip.FrameCount;
        double position = v.Position;
        double step = v.Step;
        float gain = v.Gain;
        float gainStep = (target - gain) / output.Length;
        for (int i = 0; i < output.Length; i++)
        {
            if (position >= length)
            {
                if (!v.Loop || length == 0)
                {
                    return true;
                }

                position %= length;
            }

            int index = (int)position;
            float frac = (float)(position - index);
            int next = index + 1 < length ? index + 1 : (v.Loop ? 0 : index);
            float a = Frame(samples, index, channels);
            float b = Frame(samples, next, channels);
            gain += gainStep;
            output[i] += (a + ((b - a) * frac)) * gain;
            position += step;
        }

        v.Position = position;
        return false;
    }

    private static bool Advance(ref Voice v, int frames)
    {
        int length = v.Clip!.FrameCount;
        double position = v.Position + (v.Step * frames);
        if (position >= length)
        {
            if (!v.Loop || length == 0)
            {
                return true;
            }

            position %= length;
        }

        v.Position = position;
        return false;
    }

    private static float Frame(ReadOnlySpan<float> samples, int index, int channels) =>
        channels == 1 ? samples[index] : (samples[index * 2] + samples[(index * 2) + 1]) * 0.5f;

    private void ReleaseOverLimit(AudioClip clip)
    {
        int sounding = 0;
        int oldest = -1;
        for (int slot = 0; slot < Capacity; slot++)
        {
            ref readonly var v = ref _voices[slot];
            if (!ReferenceEquals(v.Clip, clip) || v.Releasing)
            {
                continue;
            }

            sounding++;
            if (oldest < 0 || v.Order < _voices[oldest].Order)
            {
                oldest = slot;
            }
        }

        if (sounding >= clip.MaxVoices && oldest >= 0)
        {
            _voices[oldest].Releasing = true;
        }
    }

    private int FreeSlot()
    {
        // A free slot, else the oldest fading voice, else the oldest of all (cut at once: 64 voices are never all needed).
        int fading = -1;
        int oldest = 0;
        for (int slot = 0; slot < Capacity; slot++)
        {
            ref readonly var v = ref _voices[slot];
            if (v.Clip is null)
            {
                return slot;
            }

            if (v.Releasing && (fading < 0 || v.Order < _voices[fading].Order))
            {
                fading = slot;
            }

            if (v.Order < _voices[oldest].Order)
            {
                oldest = slot;
            }
        }

        return fading >= 0 ? fading : oldest;
    }

    private int? Find(int id)
    {
        if (id <= 0)
        {
            return null;
        }

        int slot = id & SlotMask;
        return _voices[slot].Id == id && _voices[slot].Clip is not null ? slot : null;
    }

    private struct Voice
    {
        public int Id;
        public AudioClip? Clip;
        public AudioMixerGroup? Group;
        public float Volume;
        public float Gain;
        public double Position;
        public double Step;
        public double ClipStep;
        public bool Loop;
        public bool Releasing;
        public long Order;
    }
}
