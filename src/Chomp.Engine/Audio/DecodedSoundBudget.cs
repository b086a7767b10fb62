namespace Chomp.Engine.Audio;

/// <summary>
/// How much decoded sound a mixer keeps. A device mixes in its own format (float stereo at 48 kHz is eight
/// times 16-bit mono at 22 kHz, more again for a compressed file), so a clip kept decoded after every first
/// play would grow with every food ever eaten. Clips are counted as they are decoded and each play makes one
/// the most recent; past the limit the least recently played that is not sounding is let go, to be decoded
/// again if it is played again. A clip that is sounding is never let go, so the limit can be passed for a
/// while.
/// </summary>
public sealed class DecodedSoundBudget<T> where T : class
{
    private sealed class Entry
    {
        public required T Item;
        public long Bytes;
        public long LastUse;
        public int Sounding;
    }

    private readonly List<Entry> _entries = new();
    private long _clock;

    public DecodedSoundBudget(long limitBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limitBytes);
        Limit = limitBytes;
    }

    public long Limit { get; }

    /// <summary>Decoded bytes held now.</summary>
    public long Held { get; private set; }

    public int Count => _entries.Count;

    public bool Holds(T item) => Find(item) is not null;

    /// <summary>Counts <paramref name="item"/>, just decoded to <paramref name="bytes"/>, as the most recent, and
    /// adds to <paramref name="evicted"/> what must be let go to stay within the limit (never <paramref name="item"/>).</summary>
    public void Admit(T item, long bytes, List<T> evicted)
    {
        var entry = Find(item);
        if (entry is null)
        {
            entry = new Entry { Item = item };
            _entries.Add(entry);
        }
        Held += bytes - entry.Bytes;
        entry.Bytes = bytes;
        entry.LastUse = ++_clock;
        while (Held > Limit && Oldest(entry) is { } old)
        {
            Remove(old);
            evicted.Add(old.Item);
        }
    }

    /// <summary>A voice of <paramref name="item"/> starts: it is the most recent and is not let go until it ends.</summary>
    public void Begin(T item)
    {
        if (Find(item) is not { } entry) return;
        entry.Sounding++;
        entry.LastUse = ++_clock;
    }

    /// <summary>A voice of <paramref name="item"/> ended or was stopped.</summary>
    public void End(T item)
    {
        if (Find(item) is { Sounding: > 0 } entry) entry.Sounding--;
    }

    /// <summary>The clip was freed by its owner.</summary>
    public void Forget(T item)
    {
        if (Find(item) is { } entry) Remove(entry);
    }

    private Entry? Oldest(Entry keep)
    {
        Entry? oldest = null;
        foreach (var e in _entries)
            if (e != keep && e.Sounding == 0 && (oldest is null || e.LastUse < oldest.LastUse)) oldest = e;
        return oldest;
    }

    private Entry? Find(T item)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Item, item)) return e;
        return null;
    }

    private void Remove(Entry entry)
    {
        Held -= entry.Bytes;
        _entries.Remove(entry);
    }
}
