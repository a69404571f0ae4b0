using System.Collections;
using Stage.Routines;

namespace ZorvelGames.Bundles.Internal;

/// <summary>
/// One ad format's load routine: waits until the format's retry timer lets a request go, then sends it. Each
/// format keeps its one routine and starts it again for every load, so asking for ads allocates nothing; the
/// handler starts it only while it is not already pending.
/// </summary>
internal sealed class LoadRequest(AdsHandler handler, RequestType type, Action<AdsHandler> send) : IEnumerator<Wait>
{
    public Wait Current => Wait.Frame;

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (!handler.IsReadyRequest(type)) return true;
        send(handler);
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose() { }
}
