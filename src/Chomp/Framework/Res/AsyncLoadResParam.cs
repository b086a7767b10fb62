namespace Chomp.Framework.Res;

/// <summary>One pending asynchronous load, shared by every waiter of the same resource.</summary>
public class AsyncLoadResParam
{
    public List<AsyncCallBack> m_CallBackList = new();
    public uint m_Crc;
    public string m_Path = "";
    public bool m_Sprite;
    public LoadResPriority m_Priority = LoadResPriority.RES_SLOW;

    public void Reset()
    {
        m_CallBackList.Clear();
        m_Crc = 0;
        m_Path = "";
        m_Sprite = false;
        m_Priority = LoadResPriority.RES_SLOW;
    }
}
