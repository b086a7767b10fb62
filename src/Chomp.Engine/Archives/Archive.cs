using Chomp.Engine.Scene;

namespace Chomp.Engine.Archives;

/// <summary>
/// An opened pack. Loading an asset twice gives the same object while it lives; unloading with
/// its assets destroys every object made from it. Its bytes can be let go (<see cref="LetDataGo"/>);
/// an entry is then read on demand by whoever opened it.
/// </summary>
public sealed class Archive
{
    private byte[]? _data;
    private Func<ArchiveEntry, int, int, byte[]?>? _readRange;
    private readonly Dictionary<string, ArchiveEntry> _entries;
    private readonly Dictionary<string, EngineObject> _loaded = new(StringComparer.Ordinal);
    private readonly AssetFactoryRegistry _factories;

    internal Archive(string name, byte[] data, Dictionary<string, ArchiveEntry> entries, AssetFactoryRegistry factories)
    {
        Name = name;
        _data = data;
        _entries = entries;
        _factories = factories;
    }

    public string Name { get; }
    public bool IsUnloaded { get; private set; }
    public int Count => _entries.Count;
    public IEnumerable<ArchiveEntry> Entries => _entries.Values;
    public int LoadedCount => _loaded.Count;

    public bool Contains(string name) => !IsUnloaded && _entries.ContainsKey(name);

    /// <summary>False once the pack's bytes were let go.</summary>
    public bool HoldsData => Volatile.Read(ref _data) != null;

    /// <summary>
    /// Drops the pack's bytes; from now on an entry's bytes come from <paramref name="readRange"/>, given the entry and
    /// the offset and length within it (null when they cannot be had: the load then fails). Assets already made keep
    /// what they hold. Safe from another thread.
    /// </summary>
    public void LetDataGo(Func<ArchiveEntry, int, int, byte[]?> readRange)
    {
        ArgumentNullException.ThrowIfNull(readRange);
        _readRange = readRange;
        Volatile.Write(ref _data, null);
    }

    private bool TryBytes(ArchiveEntry e, int offset, int length, out ReadOnlyMemory<byte> bytes)
    {
        var data = Volatile.Read(ref _data);
        if (data != null)
        {
            bytes = data.AsMemory(e.Offset + offset, length);
            return true;
        }
        var read = _readRange?.Invoke(e, offset, length);
        bytes = read;
        return read != null;
    }

    private bool TryBytes(ArchiveEntry e, out ReadOnlyMemory<byte> bytes) => TryBytes(e, 0, e.Length, out bytes);

    public bool TryGetEntry(string name, out ArchiveEntry entry) => _entries.TryGetValue(name, out entry);

    /// <summary>The stored bytes of an asset without making an object, or empty when missing.</summary>
    public ReadOnlyMemory<byte> GetBytes(string name) =>
        !IsUnloaded && _entries.TryGetValue(name, out var e) && TryBytes(e, out var bytes) ? bytes : ReadOnlyMemory<byte>.Empty;

    /// <summary>
    /// <paramref name="length"/> bytes of an asset from <paramref name="offset"/>: once the pack was let go only those
    /// are read. Empty when missing, out of the entry or unreadable. The pack's own bytes are lent, not copied: use
    /// them at once rather than keep them.
    /// </summary>
    public ReadOnlyMemory<byte> GetBytes(string name, int offset, int length) =>
        !IsUnloaded && _entries.TryGetValue(name, out var e) && offset >= 0 && length >= 0 && offset <= e.Length - length
        && TryBytes(e, offset, length, out var bytes) ? bytes : ReadOnlyMemory<byte>.Empty;

    /// <summary>Loads an asset now. <paramref name="asKind"/> asks for another kind (a sprite from a png) when a factory makes it.</summary>
    public EngineObject? LoadAsset(string name, string? asKind = null)
    {
        if (IsUnloaded || name is null || !_entries.TryGetValue(name, out var e)) return null;
        if (_loaded.TryGetValue(name, out var have))
        {
            if (!have.IsDestroyed && (asKind is null || (have as LoadedAsset)?.Kind == asKind || !_factories.Has(asKind))) return have;
            if (have.IsDestroyed) _loaded.Remove(name);
        }
        string kind = asKind != null && _factories.Has(asKind) ? asKind : e.Kind;
        if (!TryBytes(e, out var bytes)) return null;
        var obj = _factories.Create(new AssetSource(name, kind, bytes, this));
        if (obj is null) return null;
        if (obj is LoadedAsset la) la.Archive = this;
        _loaded[name] = obj;
        return obj;
    }

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name) as T;

    /// <summary>Loads an asset on a later frame (at once when no host runs).</summary>
    public AssetLoadRequest LoadAssetAsync(string name, string? asKind = null)
    {
        var request = new AssetLoadRequest(this, name, asKind);
        // An archive belongs to no scene object, so the running host's frame completes the load.
        if (GameHost.CurrentOrNull is { } host) ArchiveLoadQueue.Of(host).Enqueue(request);
        else request.Complete();
        return request;
    }

    /// <summary>Closes the archive; with <paramref name="unloadAllLoadedObjects"/> its assets are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (unloadAllLoadedObjects)
            foreach (var obj in _loaded.Values) EngineObject.DestroyImmediate(obj);
        _loaded.Clear();
    }
}
