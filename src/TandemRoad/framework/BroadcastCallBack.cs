namespace TandemRoad.Framework;

/// <summary>
/// A bus handler: reads the message's values by position. Two handlers bound to the same
/// receiver and method are equal even when they are distinct delegate objects, which is how
/// registration and removal match them.
/// </summary>
public delegate void BroadcastCallBack(object[] _objs);
