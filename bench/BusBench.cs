/*
 * Times sends on a private bus, first to one handler and then through a handler that sends again.
 * Both paths end in OnPointer, whose count is printed as a check.
 */
using System.Diagnostics;
using TandemRoad.Framework;

namespace Bench;

/// <summary>Time and managed bytes per message on the game's bus, as the pointer messages are sent on every touch event.</summary>
public sealed class BusBench : IBenchmark
{
    public string Name => "bus";
    public string Description => "message bus: time and bytes allocated per send (one handler, and a nested send)";

    private int _received;

    public void Run(string[] args)
    {
        int sends = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1_000_000;
        var bus = new Send();
        // Built once, so the array and the boxed float are not counted as bytes per send.
        object[] payload = [0.5f];
        bus.BaseRegisterMsg(SendType.PointerDown, OnPointer);
        bus.BaseRegisterMsg(SendType.Drag, objs => bus.BaseSendMsg(SendType.PointerDown, objs));

        Measure("one handler", sends, () => bus.BaseSendMsg(SendType.PointerDown, payload));
        Measure("nested send", sends, () => bus.BaseSendMsg(SendType.Drag, payload));
        // If each send reaches its handler once, the default gives 2 × (1,000 + 1,000,000) =
        // 2,002,000, warm-up included.
        Console.WriteLine($"handler calls: {_received}");
    }

    private void OnPointer(object[] objs) => _received++;

    private static void Measure(string label, int sends, Action send)
    {
        // Warm-up keeps first-call compilation and set-up out of the figures.
        for (int i = 0; i < 1000; i++) send();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < sends; i++) send();
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{label,-12} {watch.Elapsed.TotalNanoseconds / sends,8:F1} ns/send  {(double)bytes / sends,6:F2} bytes/send");
    }
}
