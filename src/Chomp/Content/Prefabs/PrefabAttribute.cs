namespace Chomp.Content.Prefabs;

/// <summary>
/// Marks a static, parameterless method returning a <see cref="Chomp.Engine.Scene.GameObject"/> as the
/// blueprint of the prefab at <see cref="Path"/>. The path must also be listed in content/prefabs.txt,
/// which the content builder packs.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class PrefabAttribute : Attribute
{
    public PrefabAttribute(string path) { Path = path; }

    public string Path { get; }
}
