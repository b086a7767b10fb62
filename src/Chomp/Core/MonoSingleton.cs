using Chomp.Engine.Scene;

namespace Chomp.Core;

/// <summary>
/// Base of scene components that exist once. The first one created registers itself;
/// <see cref="Instance"/> never creates or searches.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    protected static T? instance;

    static MonoSingleton()
    {
        SingletonRegistry.Register(() => instance = null);
    }

    public static T? Instance => instance;

    protected override void Awake()
    {
        if (instance != null)
        {
            Debug.LogError("Get a second instance of this class" + GetType().FullName);
            return;
        }
        instance = (T)this;
    }
}
