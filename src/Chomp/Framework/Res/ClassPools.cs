namespace Chomp.Framework.Res;

/// <summary>
/// One <see cref="ClassObjectPool{T}"/> per element type, shared process-wide. The object manager's
/// GetOrCreatClassPool hands these out; the first capacity asked for wins.
/// </summary>
public static class ClassPools
{
    private static readonly Dictionary<Type, object> s_pools = new();

    static ClassPools()
    {
        Chomp.Core.SingletonRegistry.Register(() => s_pools.Clear());
    }

    public static ClassObjectPool<T> GetOrCreate<T>(int maxcount) where T : class, new()
    {
        if (s_pools.TryGetValue(typeof(T), out var p)) return (ClassObjectPool<T>)p;
        var pool = new ClassObjectPool<T>(maxcount);
        s_pools[typeof(T)] = pool;
        return pool;
    }
}
