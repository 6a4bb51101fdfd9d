namespace Stackyard.Desktop.Audio;

/// <summary>
/// The queue between the game thread, which writes each frame's block of the mix, and the sound
/// card's thread, which reads what it needs when it needs it: one writer, one reader, no locks. The
/// reader waits until a cushion has gathered (at the start and after running dry), so the game's
/// frame-sized blocks arriving unevenly do not break the sound up; each time it runs dry the cushion
/// grows by half, up to half the maximum, so a machine with long frames settles on a longer delay
/// instead of crackling. The writer drops what would pile up past <see cref="MaximumQueued"/> (a game
/// running faster than real time), so the delay stays short.
/// </summary>
public sealed class SampleRing
{
    private readonly float[] _samples;
    private readonly int _mask;
    private long _written;
    private long _read;
    private bool _primed;
    private int _cushion;
    private long _underruns;
    private int _largestRead;

    /// <param name="capacity">Rounded up to a power of two.</param>
    /// <param name="cushion">Samples gathered before reading starts, at first.</param>
    /// <param name="maximumQueued">Samples the queue may hold; more are dropped.</param>
    public SampleRing(int capacity, int cushion, int maximumQueued)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        ArgumentOutOfRangeException.ThrowIfNegative(cushion);
        int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maximumQueued, size);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(cushion, maximumQueued);
        _samples = new float[size];
        _mask = size - 1;
        _cushion = cushion;
        MaximumQueued = maximumQueued;
    }

    /// <summary>Samples gathered before reading starts again now (grows with each time the queue ran dry).</summary>
    public int Cushion => Volatile.Read(ref _cushion);

    public int MaximumQueued { get; }

    /// <summary>Samples waiting now.</summary>
    public int Queued => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Samples dropped because the queue was full (written by the writer only).</summary>
    public long Dropped { get; private set; }

    /// <summary>Times the reader found the queue dry and played silence (read by anyone).</summary>
    public long Underruns => Volatile.Read(ref _underruns);

    /// <summary>The most samples the reader asked for at once.</summary>
    public int LargestRead => Volatile.Read(ref _largestRead);

    /// <summary>Writer side: queues as much of <paramref name="samples"/> as fits under the maximum.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        long written = _written;
        long read = Volatile.Read(ref _read);
        int room = MaximumQueued - (int)(written - read);
        int n = Math.Clamp(samples.Length, 0, Math.Max(room, 0));
        Dropped += samples.Length - n;
        for (int i = 0; i < n; i++)
        {
            _samples[(int)((written + i) & _mask)] = samples[i];
        }

        Volatile.Write(ref _written, written + n);
    }

    /// <summary>Reader side: fills <paramref name="output"/> with queued samples, silence where there
    /// are none (yet).</summary>
    public void Read(Span<float> output)
    {
        long read = _read;
        if (output.Length > _largestRead)
        {
            Volatile.Write(ref _largestRead, output.Length);
        }

        int queued = (int)(Volatile.Read(ref _written) - read);
        if (!_primed && queued < Math.Max(_cushion, 1))
        {
            output.Clear();
            return;
        }

        _primed = true;
        int n = Math.Min(queued, output.Length);
        for (int i = 0; i < n; i++)
        {
            output[i] = _samples[(int)((read + i) & _mask)];
        }

        if (n < output.Length)
        {
            output[n..].Clear();
            _primed = false;
            Interlocked.Increment(ref _underruns);
            Volatile.Write(ref _cushion, Math.Min(_cushion + Math.Max(_cushion / 2, 1), MaximumQueued / 2));
        }

        Volatile.Write(ref _read, read + n);
    }
}
