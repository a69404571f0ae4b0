using System.Diagnostics;
using Stage.Input;

namespace Stage.Window;

/// <summary>The window host's part in recorded sessions: its clock's steps, and a recording's frames played at their pace.</summary>
public sealed partial class WindowHost
{
    private double _stepCarry;

    // The real clock in whole tenths of a millisecond, the rest carried on: a recording keeps such steps in a few bits.
    private float ClockStep(double seconds)
    {
        float dt = Replay.FrameCodec.Quantized(seconds + _stepCarry);
        _stepCarry += seconds - dt;
        return dt;
    }

    // A recording's frames due now, one after another; stopped early at a key the host itself answers after
    // the step (so its frame is the one drawn), and after a tenth of a second so that the window stays alive.
    private void StepDue(IFramePace pace, Stopwatch clock)
    {
        var start = clock.Elapsed;
        var keys = World.Keyboard;
        while (pace.FrameDue(clock.Elapsed.TotalSeconds))
        {
            StepWorld(0f);
            if (keys.WasPressed(Key.F3) || keys.WasPressed(Key.F11) || keys.WasPressed(Key.F12) || keys.WasPressed(Key.Enter)) break;
            if ((clock.Elapsed - start).TotalSeconds > 0.1) break;
        }
    }
}
