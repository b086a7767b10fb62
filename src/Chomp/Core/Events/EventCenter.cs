namespace Chomp.Core.Events;

/// <summary>
/// Process-wide publish and subscribe by event id. Each id holds one multicast listener of one
/// signature; mixing signatures is a programming error and throws. Main thread only.
/// </summary>
public static partial class EventCenter
{
    private static readonly Dictionary<EventCenterType, Delegate?> m_EventTable = new();

    /// <summary>Empties the table; tests only, since the game never clears it.</summary>
    internal static void Clear() => m_EventTable.Clear();

    internal static bool HasEntry(EventCenterType eventType) => m_EventTable.ContainsKey(eventType);

    private static void OnListenerAdding(EventCenterType eventType, Delegate? callBack)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d))
        {
            m_EventTable.Add(eventType, null);
            return;
        }
        if (d != null && callBack != null && d.GetType() != callBack.GetType())
            throw new Exception(string.Format("尝试为事件{0}添加不同类型的委托，当前事件所对应的委托是{1}，要添加的委托类型为{2}",
                eventType, SignatureName(d.GetType()), SignatureName(callBack.GetType())));
    }

    private static void OnListenerRemoving(EventCenterType eventType, Delegate? callBack)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d))
            throw new Exception(string.Format("移除监听错误：没有事件码{0}", eventType));
        if (d == null)
            throw new Exception(string.Format("移除监听错误：事件{0}没有对应的委托", eventType));
        if (callBack != null && d.GetType() != callBack.GetType())
            throw new Exception(string.Format("移除监听错误：尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}",
                eventType, SignatureName(d.GetType()), SignatureName(callBack.GetType())));
    }

    private static void OnListenerRemoved(EventCenterType eventType)
    {
        if (m_EventTable[eventType] == null) m_EventTable.Remove(eventType);
    }

    private static Exception BroadcastError(EventCenterType eventType) =>
        new(string.Format("广播事件错误：事件{0}对应委托具有不同的类型", eventType));

    /// <summary>"CallBack&lt;Boolean&gt;" rather than the runtime's "CallBack`1[System.Boolean]".</summary>
    internal static string SignatureName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        string name = t.Name[..t.Name.IndexOf('`')];
        return name + "<" + string.Join(", ", t.GetGenericArguments().Select(SignatureName)) + ">";
    }
}
