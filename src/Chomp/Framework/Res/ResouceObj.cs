using Chomp.Engine.Scene;
using Chomp.Framework.Pool;

namespace Chomp.Framework.Res;

/// <summary>The object manager's record of one instance made from a cached template.</summary>
public class ResouceObj
{
    public uint m_Crc;
    public ResouceItem? m_ResItem;
    public GameObject? m_CloneObj;
    public bool m_bClear = true;
    public long m_Guid;
    public bool m_Already;
    public bool m_SetSceneParent;
    public OnAsyncObjFinish? m_DealFinish;
    public object? m_Param1, m_Param2, m_Param3;

    /// <summary>The instance's offline data component, if its template has one.</summary>
    public OfflineData? m_OfflineData;

    public void Reset()
    {
        m_Crc = 0;
        m_CloneObj = null;
        m_bClear = true;
        m_Guid = 0;
        m_ResItem = null;
        m_Already = false;
        m_SetSceneParent = false;
        m_DealFinish = null;
        m_Param1 = m_Param2 = m_Param3 = null;
        m_OfflineData = null;
    }
}
