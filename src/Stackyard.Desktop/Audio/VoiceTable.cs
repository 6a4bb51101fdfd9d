namespace Stackyard.Desktop.Audio;

/// <summary>
/// Voice ids handed to the mixer and what they play on: ids rise from 1 and are never reused, so a
/// stale id from a finished sound cannot stop a newer one. Each voice holds one channel of a clip
/// (a clip has a few channels, so it can sound several times at once).
/// </summary>
internal sealed class VoiceTable<TChannel>
    where TChannel : class
{
    private readonly Dictionary<int, Entry> _voices = [];
    private readonly List<int> _finished = [];
    private int _nextId;

    public int Count => _voices.Count;

    public int Add(TChannel channel, bool looping)
    {
        int id = ++_nextId;
        _voices[id] = new Entry(channel, looping);
        return id;
    }

    public bool TryGet(int id, out TChannel channel, out bool looping)
    {
        if (_voices.TryGetValue(id, out var entry))
        {
            channel = entry.Channel;
            looping = entry.Looping;
            return true;
        }

        channel = null!;
        looping = false;
        return false;
    }

    public bool Remove(int id) => _voices.Remove(id);

    /// <summary>The voice now using <paramref name="channel"/>, if any (a channel taken over by a newer voice drops the old one).</summary>
    public void Release(TChannel channel)
    {
        foreach (var (id, entry) in _voices)
        {
            if (ReferenceEquals(entry.Channel, channel))
            {
                _finished.Add(id);
            }
        }

        RemoveFinished();
    }

    /// <summary>Visits every voice; <paramref name="stillPlaying"/> returns false for one that ended, which is dropped.</summary>
    public void Sweep(Func<TChannel, bool, bool> stillPlaying)
    {
        foreach (var (id, entry) in _voices)
        {
            if (!stillPlaying(entry.Channel, entry.Looping))
            {
                _finished.Add(id);
            }
        }

        RemoveFinished();
    }

    public void Clear() => _voices.Clear();

    private void RemoveFinished()
    {
        foreach (int id in _finished)
        {
            _voices.Remove(id);
        }

        _finished.Clear();
    }

    private readonly record struct Entry(TChannel Channel, bool Looping);
}
