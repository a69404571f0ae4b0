namespace TandemRoad.Framework;

/// <summary>The game's message bus; see <see cref="BaseSend{T, K}"/> for the delivery rules.</summary>
public sealed class Send : BaseSend<SendType, Send>
{
    /// <summary>Delivers the values to every handler of the message; no values gives an empty array.</summary>
    public static void SendMsg(SendType _type, params object[] _objs) => Instance.BaseSendMsg(_type, _objs);

    public static void RegisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.BaseRegisterMsg(_type, _callback);

    public static void UnregisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.BaseUnregisterMsg(_type, _callback);
}
