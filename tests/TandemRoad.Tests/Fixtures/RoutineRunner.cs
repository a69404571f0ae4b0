using System.Collections;
using Stage.Core;

namespace TandemRoad.Tests.Fixtures;

/// <summary>
/// Drives one routine through the frame loop: the first step runs in <see cref="Run"/>, each later
/// step in one frame's update; a yielded null waits for the next frame.
/// </summary>
internal sealed class RoutineRunner : Component
{
    private IEnumerator? _routine;

    public bool Done { get; private set; } = true;
    public int FramesRun { get; private set; }

    public static RoutineRunner Run(IEnumerator routine)
    {
        var runner = new GameObject("RoutineRunner").AddComponent<RoutineRunner>();
        runner._routine = routine;
        runner.Done = false;
        runner.Advance();
        return runner;
    }

    protected override void Update()
    {
        if (Done) return;
        FramesRun++;
        Advance();
    }

    private void Advance()
    {
        if (_routine is not null && !_routine.MoveNext()) Done = true;
    }
}
