namespace Chomp.Core;

/// <summary>Base of plain managers: made with the parameterless constructor on first use.</summary>
public class Singleton<T> where T : new()
{
    private static T? m_Instance;

    static Singleton()
    {
        SingletonRegistry.Register(() => m_Instance = default);
    }

    public static T Instance
    {
        get => m_Instance ??= new T();
        set => m_Instance = value;
    }
}
