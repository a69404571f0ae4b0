using TandemRoad.Framework;

namespace TandemRoad.Tests.Fixtures;

/// <summary>Listens to some bus messages and keeps what arrived, in order, as "Name:value,value".</summary>
internal sealed class BusRecorder
{
    public List<string> Messages { get; } = [];

    public BusRecorder(params SendType[] types)
    {
        foreach (var type in types)
            Send.RegisterMsg(type, args => Messages.Add(type + ":" + string.Join(",", args)));
    }
}
