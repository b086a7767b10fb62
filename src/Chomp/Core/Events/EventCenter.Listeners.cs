/*
 * Adds, removes and calls the listeners of an event, with the same three methods repeated for each
 * arity from none to five arguments. All share m_EventTable, which holds one combined delegate per
 * event type, so an event's listeners must all have one delegate type. Adding and removing run the
 * OnListener helpers around each change to the table. Broadcast returns quietly when the event has
 * no entry, calls the delegate when its type fits, and otherwise throws what BroadcastError gives.
 * A change to one arity usually belongs in the other five too.
 */
namespace Chomp.Core.Events;

public static partial class EventCenter
{
    public static void AddListener(EventCenterType eventType, CallBack? callBack)
    {
        // Must come first: the next statement reads the entry by key, so the key has to exist by
        // then.
        OnListenerAdding(eventType, callBack);
        // Combine appends, so listeners run in the order they were added, and one added twice runs
        // twice.
        m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
    }

    public static void RemoveListener(EventCenterType eventType, CallBack? callBack)
    {
        OnListenerRemoving(eventType, callBack);
        // Takes out only the last match: A, B, A without A leaves A, B. Removing the only listener
        // leaves null.
        m_EventTable[eventType] = Delegate.Remove(m_EventTable[eventType], callBack);
        // Runs after the write so that it sees the result. A null entry left in the table would
        // make Broadcast throw instead of returning quietly.
        OnListenerRemoved(eventType);
    }

    public static void Broadcast(EventCenterType eventType)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d)) return;
        // The delegate is immutable: changes made by listeners apply from the next broadcast.
        if (d is CallBack callBack) callBack();
        else throw BroadcastError(eventType);
    }

    public static void AddListener<T>(EventCenterType eventType, CallBack<T>? callBack)
    {
        OnListenerAdding(eventType, callBack);
        m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
    }

    public static void RemoveListener<T>(EventCenterType eventType, CallBack<T>? callBack)
    {
        // Matching is by target and method, so callers must pass the method or stored delegate
        // they added; a newly written lambda generally matches nothing.
        OnListenerRemoving(eventType, callBack);
        m_EventTable[eventType] = Delegate.Remove(m_EventTable[eventType], callBack);
        OnListenerRemoved(eventType);
    }

    /// <summary>
    /// T comes from the argument's compile-time type and must match the listeners' exactly. With
    /// CallBack&lt;int&gt; listeners, Broadcast(e, 5) calls them, while Broadcast(e, 5f) looks for
    /// CallBack&lt;float&gt; and throws.
    /// </summary>
    public static void Broadcast<T>(EventCenterType eventType, T arg)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d)) return;
        // The delegate is immutable: changes made by listeners apply from the next broadcast.
        if (d is CallBack<T> callBack) callBack(arg);
        else throw BroadcastError(eventType);
    }

    public static void AddListener<T, X>(EventCenterType eventType, CallBack<T, X>? callBack)
    {
        OnListenerAdding(eventType, callBack);
        // Combine rejects delegates of different types, and order counts: CallBack<int, string>
        // cannot join CallBack<string, int>.
        m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
    }

    public static void RemoveListener<T, X>(EventCenterType eventType, CallBack<T, X>? callBack)
    {
        OnListenerRemoving(eventType, callBack);
        m_EventTable[eventType] = Delegate.Remove(m_EventTable[eventType], callBack);
        OnListenerRemoved(eventType);
    }

    public static void Broadcast<T, X>(EventCenterType eventType, T arg1, X arg2)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d)) return;
        // The delegate is immutable: changes made by listeners apply from the next broadcast.
        if (d is CallBack<T, X> callBack) callBack(arg1, arg2);
        else throw BroadcastError(eventType);
    }

    public static void AddListener<T, X, Y>(EventCenterType eventType, CallBack<T, X, Y>? callBack)
    {
        OnListenerAdding(eventType, callBack);
        m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
    }

    public static void RemoveListener<T, X, Y>(EventCenterType eventType, CallBack<T, X, Y>? callBack)
    {
        OnListenerRemoving(eventType, callBack);
        m_EventTable[eventType] = Delegate.Remove(m_EventTable[eventType], callBack);
        OnListenerRemoved(eventType);
    }

    /// <summary>
    /// Listeners run synchronously on the caller's thread; an exception from one skips the rest and
    /// reaches the caller.
    /// </summary>
    public static void Broadcast<T, X, Y>(EventCenterType eventType, T arg1, X arg2, Y arg3)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d)) return;
        // The delegate is immutable: changes made by listeners apply from the next broadcast.
        if (d is CallBack<T, X, Y> callBack) callBack(arg1, arg2, arg3);
        else throw BroadcastError(eventType);
    }

    public static void AddListener<T, X, Y, Z>(EventCenterType eventType, CallBack<T, X, Y, Z>? callBack)
    {
        OnListenerAdding(eventType, callBack);
        m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
    }

    public static void RemoveListener<T, X, Y, Z>(EventCenterType eventType, CallBack<T, X, Y, Z>? callBack)
    {
        OnListenerRemoving(eventType, callBack);
        m_EventTable[eventType] = Delegate.Remove(m_EventTable[eventType], callBack);
        OnListenerRemoved(eventType);
    }

    /// <summary>
    /// If listener A removes B during the call, B still runs this time.
    /// </summary>
    public static void Broadcast<T, X, Y, Z>(EventCenterType eventType, T arg1, X arg2, Y arg3, Z arg4)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d)) return;
        // The delegate is immutable: changes made by listeners apply from the next broadcast.
        if (d is CallBack<T, X, Y, Z> callBack) callBack(arg1, arg2, arg3, arg4);
        else throw BroadcastError(eventType);
    }

    public static void AddListener<T, X, Y, Z, W>(EventCenterType eventType, CallBack<T, X, Y, Z, W>? callBack)
    {
        OnListenerAdding(eventType, callBack);
        m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
    }

    public static void RemoveListener<T, X, Y, Z, W>(EventCenterType eventType, CallBack<T, X, Y, Z, W>? callBack)
    {
        OnListenerRemoving(eventType, callBack);
        m_EventTable[eventType] = Delegate.Remove(m_EventTable[eventType], callBack);
        OnListenerRemoved(eventType);
    }

    /// <summary>
    /// Five arguments is the limit here; more data has to travel inside one argument.
    /// </summary>
    public static void Broadcast<T, X, Y, Z, W>(EventCenterType eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d)) return;
        // The delegate is immutable: changes made by listeners apply from the next broadcast.
        if (d is CallBack<T, X, Y, Z, W> callBack) callBack(arg1, arg2, arg3, arg4, arg5);
        else throw BroadcastError(eventType);
    }
}
