namespace TandemRoad.Framework;

/// <summary>The bus of <see cref="GameEvent"/> messages, with the delivery rules of <see cref="BaseSend{T, K}"/>.</summary>
public sealed class GameEvents : BaseSend<GameEvent, GameEvents>
{
    /// <summary>Delivers the values to every handler of the message; no values gives an empty array.</summary>
    public static void SendMsg(GameEvent _type, params object[] _objs) => Instance.BaseSendMsg(_type, _objs);

    public static void RegisterMsg(GameEvent _type, BroadcastCallBack _callback) => Instance.BaseRegisterMsg(_type, _callback);

    public static void UnregisterMsg(GameEvent _type, BroadcastCallBack _callback) => Instance.BaseUnregisterMsg(_type, _callback);
}
