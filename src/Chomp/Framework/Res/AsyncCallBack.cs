/*
 * Keeps whom to call when a load ends: a record's callback or a plain asset's.
 */
namespace Chomp.Framework.Res;

/// <summary>One waiter of a pending load.</summary>
public class AsyncCallBack
{
    public OnAsyncFinsih? m_DealFinish;
    public ResouceObj? m_ResObj;
    public OnAsyncObjFinish? m_DealObjFinish;
    public object? m_Param1, m_Param2, m_Param3;

    /// <summary>
    /// Needed before pooling, as each AsyncLoadResource overload sets only its own fields.
    /// </summary>
    public void Reset()
    {
        m_DealObjFinish = null;
        m_DealFinish = null;
        m_Param1 = null;
        m_Param2 = null;
        m_Param3 = null;
        m_ResObj = null;
    }
}
