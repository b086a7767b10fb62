using Chomp.Engine;
using Chomp.Engine.Archives;
using Chomp.Engine.Scene;
using Chomp.Framework.Res;

namespace Chomp.HotUpdate;

/// <summary>
/// Kept for hot-fix scripts. No script engine is part of the game: nothing calls these, and a
/// script a patch places in "DownLoad" is never run.
/// </summary>
public sealed class HotFixScript : Behaviour
{
    public const string LuaResource = "Assets/GameRes/Lua/hotfix.lua.txt";

    static HotFixScript()
    {
        Chomp.Core.SingletonRegistry.Register(() => Instance = null);
    }

    public static HotFixScript? Instance { get; private set; }

    public string m_LuaPath = "";

    protected override void Awake()
    {
        Instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Init() => m_LuaPath = GameHost.Current.Platform.PersistentDataPath + "/DownLoad";

    /// <summary>The shipped script's bytes, whatever file is asked for.</summary>
    public byte[]? MyLoader(ref string filePath) =>
        ResourceManager.Instance.LoadResource<TextAsset>(LuaResource)?.Bytes;
}
