using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Chomp.Engine.Scene;

/// <summary>
/// Default field copy for prefab instantiation: values and strings are copied, references to
/// scene objects are remapped into the clone, lists and arrays get fresh copies, delegates are
/// left empty (listeners belong to whoever wired them). Any other reference is shared; a
/// component holding mutable state of its own overrides <see cref="Component.CopyTo"/>.
/// </summary>
internal static class ComponentCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static void Copy(Component source, Component target, CloneMap map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            var value = f.GetValue(source);
            f.SetValue(target, CloneValue(value, f.FieldType, map));
        }
    }

    private static object? CloneValue(object? value, Type declared, CloneMap map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case Delegate: return null;
            case EngineObject eo: return map.Map(eo);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array arr)
        {
            var copy = (Array)arr.Clone();
            if (typeof(EngineObject).IsAssignableFrom(type.GetElementType()))
                for (int i = 0; i < copy.Length; i++) copy.SetValue(map.Map((EngineObject?)copy.GetValue(i)), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            bool mapItems = typeof(EngineObject).IsAssignableFrom(type.GetGenericArguments()[0]);
            foreach (var item in (IList)value) list.Add(mapItems ? map.Map((EngineObject?)item) : item);
            return list;
        }
        return value;
    }

    private static FieldInfo[] FieldsOf(Type t) => s_fields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var cur = type; cur != null && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsClass && f.FieldType != typeof(string)) continue; // readonly containers stay the clone's own
                if (f.IsLiteral) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
