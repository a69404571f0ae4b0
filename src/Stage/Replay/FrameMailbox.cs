using Stage.Core;

namespace Stage.Replay;

/// <summary>
/// Answers that other threads (a network's, the thread pool) post for the frame thread, each with a kind
/// number of its owner's choosing, run on the frame thread when the owner calls <see cref="Deliver"/>, in the
/// order they came. While a session is recorded the kinds delivered are noted with their frame; while one is
/// replayed exactly those are delivered at that frame, waiting for an answer that has not come yet, and
/// answers that come early wait for their frame.
/// </summary>
public sealed class FrameMailbox(string name)
{
    /// <summary>How long a replay waits for an answer due now before it counts it as missing.</summary>
    internal static readonly TimeSpan LateAnswer = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly List<(byte Kind, Action Answer)> _waiting = [];
    private readonly List<(byte Kind, Action Answer)> _batch = [];

    public string Name { get; } = name;

    public void Post(byte kind, Action answer)
    {
        lock (_gate) _waiting.Add((kind, answer));
    }

    /// <summary>Runs the answers due now (all that have come, outside a replay); call it once a frame on the frame thread.</summary>
    /// <param name="failed">Told of an answer that threw; the others still run.</param>
    public void Deliver(Action<Exception>? failed = null)
    {
        _failed = failed;
        if (World.Current?.Tap is SessionTap tap) tap.Deliver(this);
        else
        {
            TakeAll(_batch);
            foreach (var (_, answer) in _batch) Run(answer);
            _batch.Clear();
        }
    }

    private Action<Exception>? _failed;

    internal void TakeAll(List<(byte Kind, Action Answer)> into)
    {
        lock (_gate)
        {
            into.AddRange(_waiting);
            _waiting.Clear();
        }
    }

    /// <summary>Takes the first answer of <paramref name="kind"/>, waiting up to <paramref name="patience"/> for one to come; null if none did.</summary>
    internal Action? Take(byte kind, TimeSpan patience)
    {
        long deadline = Environment.TickCount64 + (long)patience.TotalMilliseconds;
        while (true)
        {
            lock (_gate)
            {
                for (int i = 0; i < _waiting.Count; i++)
                {
                    if (_waiting[i].Kind != kind) continue;
                    var answer = _waiting[i].Answer;
                    _waiting.RemoveAt(i);
                    return answer;
                }
            }
            if (Environment.TickCount64 >= deadline) return null;
            Thread.Sleep(1);
        }
    }

    internal void Run(Action answer)
    {
        try { answer(); }
        catch (Exception e) when (_failed is not null) { _failed(e); }
    }
}
