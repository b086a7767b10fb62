namespace Chomp.Engine.Scene;

/// <summary>Maps objects of a template hierarchy to their counterparts in a clone.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject clone) => _map[original] = clone;

    /// <summary>The clone of <paramref name="original"/> if it lies inside the cloned hierarchy, else the original.</summary>
    public T? Map<T>(T? original) where T : EngineObject
    {
        if (original is null) return null;
        return _map.TryGetValue(original, out var c) ? (T)c : original;
    }
}
