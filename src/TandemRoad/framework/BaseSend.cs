namespace TandemRoad.Framework;

/// <summary>
/// A synchronous publish/subscribe bus keyed by the message identifier <typeparamref name="T"/>.
/// A send delivers to a snapshot of the handler list taken before the first call, in registration
/// order, so handlers that register or unregister during a delivery change only later sends.
/// Sends may nest. A failing handler stops that delivery and the failure reaches the sender.
/// Main thread only.
/// </summary>
public class BaseSend<T, K> : Singleton<K> where T : struct, Enum where K : class, new()
{
    public readonly Dictionary<T, List<BroadcastCallBack>> broadcastTable = [];

    // One reusable snapshot list per nesting depth, so a send allocates nothing after warm-up.
    private readonly List<List<BroadcastCallBack>> _snapshots = [];
    private int _depth;

    /// <summary>Appends the handler unless an equal one (same receiver and method) is already registered.</summary>
    public void BaseRegisterMsg(T _type, BroadcastCallBack _callback)
    {
        if (!broadcastTable.TryGetValue(_type, out var list))
        {
            list = [];
            broadcastTable[_type] = list;
        }
        if (!list.Contains(_callback)) list.Add(_callback);
    }

    /// <summary>Removes the first handler equal to <paramref name="_callback"/>; the identifier's list stays.</summary>
    public void BaseUnregisterMsg(T _type, BroadcastCallBack _callback)
    {
        if (broadcastTable.TryGetValue(_type, out var list)) list.Remove(_callback);
    }

    /// <summary>Calls every handler of <paramref name="_type"/> with the same array, first registered first.</summary>
    public void BaseSendMsg(T _type, object[] _objs)
    {
        if (!broadcastTable.TryGetValue(_type, out var list)) return;
        if (_depth == _snapshots.Count) _snapshots.Add([]);
        var snapshot = _snapshots[_depth++];
        snapshot.AddRange(list);
        try
        {
            for (int i = 0; i < snapshot.Count; i++) snapshot[i](_objs);
        }
        finally
        {
            snapshot.Clear();
            _depth--;
        }
    }
}
