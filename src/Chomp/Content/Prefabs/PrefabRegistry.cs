using System.Reflection;
using Chomp.Engine.Scene;

namespace Chomp.Content.Prefabs;

/// <summary>
/// Prefab path → the code that builds its template hierarchy. Blueprints declared with
/// <see cref="PrefabAttribute"/> in this assembly are found on first use; tools and tests may add more.
/// </summary>
public static class PrefabRegistry
{
    private static readonly object s_lock = new();
    private static Dictionary<string, Func<GameObject>>? s_declared;
    private static readonly Dictionary<string, Func<GameObject>> s_added = new(StringComparer.Ordinal);

    /// <summary>The paths declared in the game's code (what content/prefabs.txt must list).</summary>
    public static IReadOnlyCollection<string> DeclaredPaths => Declared.Keys;

    public static bool Has(string path) => TryGet(path, out _);

    public static bool TryGet(string path, out Func<GameObject> build)
    {
        lock (s_lock)
        {
            if (s_added.TryGetValue(path, out build!)) return true;
        }
        return Declared.TryGetValue(path, out build!);
    }

    /// <summary>Adds or replaces a blueprint outside the declared ones.</summary>
    public static void Register(string path, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        lock (s_lock) s_added[path] = build;
    }

    public static bool Unregister(string path)
    {
        lock (s_lock) return s_added.Remove(path);
    }

    private static Dictionary<string, Func<GameObject>> Declared
    {
        get
        {
            lock (s_lock) return s_declared ??= Scan(typeof(PrefabRegistry).Assembly);
        }
    }

    /// <summary>Blueprint declarations that were skipped, and why (a test keeps this empty).</summary>
    public static IReadOnlyList<string> DeclarationErrors
    {
        get
        {
            _ = Declared;
            lock (s_lock) return s_errors.ToArray();
        }
    }

    private static readonly List<string> s_errors = new();

    // A bad declaration loses that prefab only; the game goes on.
    private static void Refuse(string text)
    {
        s_errors.Add(text);
        Chomp.Core.Debug.LogError(text);
    }

    private static Dictionary<string, Func<GameObject>> Scan(Assembly assembly)
    {
        var found = new Dictionary<string, Func<GameObject>>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(flags))
            {
                foreach (var attr in method.GetCustomAttributes<PrefabAttribute>())
                {
                    if (method.ReturnType != typeof(GameObject) || method.GetParameters().Length != 0)
                        Refuse($"prefab blueprint {type.Name}.{method.Name} must be static GameObject Name()");
                    else if (string.IsNullOrEmpty(attr.Path) || !found.TryAdd(attr.Path, method.CreateDelegate<Func<GameObject>>()))
                        Refuse($"prefab \"{attr.Path}\" is declared twice or has no path");
                }
            }
        }
        return found;
    }
}
