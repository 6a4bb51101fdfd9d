using System.Buffers.Binary;

namespace Stackyard.Engine.Audio;

/// <summary>
/// Writes the mix it is handed to a 16-bit PCM mono WAV file. The header's sizes are brought up to
/// date about once a second and on <see cref="Dispose"/>, so a run cut short still leaves a file
/// that plays up to its last second. Game thread only; writing allocates nothing.
/// </summary>
public sealed class WavFileWriter : IAudioDevice, IDisposable
{
    private const int HeaderSize = 44;

    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[8192];
    private readonly int _sampleRate;
    private long _samples;
    private long _samplesAtLastPatch;
    private bool _disposed;

    /// <summary>Creates (or replaces) the file and writes its header.</summary>
    public WavFileWriter(string path, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        _sampleRate = sampleRate;
        Path = path;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader();
    }

    public string Path { get; }

    public string Name => "capture";

    /// <summary>Samples written so far.</summary>
    public long SampleCount => _samples;

    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _bytes.Length / 2);
            for (int i = 0; i < n; i++)
            {
                int value = (int)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)value);
            }

            _file.Write(_bytes, 0, n * 2);
            _samples += n;
            samples = samples[n..];
        }

        if (_samples - _samplesAtLastPatch >= _sampleRate)
        {
            PatchSizes();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            PatchSizes();
        }
        finally
        {
            _file.Dispose();
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderSize];
        "RIFF"u8.CopyTo(h);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], _sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], _sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        _file.Write(h);
        WriteSizes(h);
    }

    private void PatchSizes()
    {
        Span<byte> h = stackalloc byte[HeaderSize];
        WriteSizes(h);
        _samplesAtLastPatch = _samples;
    }

    private void WriteSizes(Span<byte> scratch)
    {
        long data = Math.Min(_samples * 2, int.MaxValue - HeaderSize);
        long end = _file.Position;
        BinaryPrimitives.WriteInt32LittleEndian(scratch, (int)(data + HeaderSize - 8));
        _file.Position = 4;
        _file.Write(scratch[..4]);
        BinaryPrimitives.WriteInt32LittleEndian(scratch, (int)data);
        _file.Position = 40;
        _file.Write(scratch[..4]);
        _file.Position = end;
        _file.Flush();
    }
}
