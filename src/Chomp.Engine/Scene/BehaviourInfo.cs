/*
 * Caches, per behaviour type, whether Update and LateUpdate are overridden, so the reflection
 * lookup need not be repeated each time Of is asked about a type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Chomp.Engine.Scene;

/// <summary>Which per-frame hooks a behaviour type overrides, so idle behaviours cost nothing per frame.</summary>
internal sealed class BehaviourInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourInfo> s_cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static BehaviourInfo Of(Type t) => s_cache.GetOrAdd(t, static type => new BehaviourInfo
    {
        HasUpdate = Overrides(type, "Update"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An inherited hook is found too, but reports Behaviour as its declaring type; only a
        // subclass's own version differs.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
