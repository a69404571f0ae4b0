/*
 * Pointer calls made on a headless host queue up until Step, which turns them into that frame's
 * events and flags; one pointer is followed here through two presses, a release and an idle frame.
 */
using System.Numerics;
using Stage.Hosting;
using Stage.Input;

namespace Stage.Tests.Core;

public sealed class PointerInputTests
{
    [Fact]
    public void Queued_events_become_the_next_frames_events_and_up_always_follows_down()
    {
        using var host = new HeadlessHost();
        var pointer = host.World.Pointer;

        host.PointerUp(5, 5); // a stray up without a down is dropped
        host.PointerDown(10, 20);
        host.Step();
        Assert.Equal([new PointerEvent(PointerPhase.Down, new Vector2(10, 20))], pointer.FrameEvents);
        Assert.True(pointer.IsDown && pointer.WentDownThisFrame);

        host.PointerDown(30, 40); // a second down while held closes the first press
        host.Step();
        Assert.Equal([PointerPhase.Up, PointerPhase.Down], pointer.FrameEvents.Select(e => e.Phase));
        // Up and Down fall in one frame, so both edge flags are set while the pointer ends it
        // held.
        Assert.True(pointer.WentUpThisFrame && pointer.WentDownThisFrame && pointer.IsDown);

        host.PointerUp(30, 40);
        host.Step();
        Assert.False(pointer.IsDown);
        Assert.True(pointer.WentUpThisFrame);
        // Nothing is queued for this step, so the last frame's events and edge flag must lapse.
        host.Step();
        Assert.Empty(pointer.FrameEvents);
        Assert.False(pointer.WentUpThisFrame);
    }
}
