namespace Chomp.Engine.Archives;

/// <summary>
/// Completes asynchronous asset loads at the start of the next frame, so a routine that waits
/// for one resumes at least a frame later.
/// </summary>
public sealed class ArchiveLoadQueue : IFrameSystem
{
    private readonly List<AssetLoadRequest> _pending = new();
    private readonly List<AssetLoadRequest> _batch = new();

    public int PendingCount => _pending.Count;

    /// <summary>The queue of <paramref name="host"/>, added on first use.</summary>
    internal static ArchiveLoadQueue Of(GameHost host)
    {
        var q = host.GetSystem<ArchiveLoadQueue>();
        if (q is null)
        {
            q = new ArchiveLoadQueue();
            host.AddSystem(FramePhase.EarlyUpdate, q, int.MinValue);
        }
        return q;
    }

    internal void Enqueue(AssetLoadRequest request) => _pending.Add(request);

    public void Tick(GameHost host) => CompleteAll();

    /// <summary>Completes everything queued before this call; loads queued by completions wait for the next.</summary>
    public void CompleteAll()
    {
        if (_pending.Count == 0) return;
        _batch.AddRange(_pending);
        _pending.Clear();
        foreach (var r in _batch) r.Complete();
        _batch.Clear();
    }
}
