/*
 * Ties a resource's place in an archive to its loaded object, which ResourceManager fills in and
 * clears.
 */
using Chomp.Engine.Archives;
using Chomp.Engine.Scene;

namespace Chomp.Framework.Res;

/// <summary>One configured resource and, while loaded, its asset and reference count.</summary>
public class ResouceItem
{
    public uint m_Crc;
    public string m_AssetName = "";
    public string m_ABName = "";
    public List<string> m_DependAssetBundle = new();
    public Archive? m_AssetBundle;
    public EngineObject? m_Obj;
    /// <summary>
    /// InstanceId of m_Obj, by which ResourceManager finds the item from an object.
    /// </summary>
    public int m_Guid;
    public float m_LastUseTime;
    protected int m_RefCount;
    public bool m_Clear = true;

    public int RefCount
    {
        get => m_RefCount;
        set
        {
            // A negative count is logged but kept.
            m_RefCount = value;
            if (m_RefCount < 0)
                ResLog.Error("refcount < 0" + m_RefCount + " ," + (m_Obj != null ? m_Obj.Name : "name is null"));
        }
    }
}
