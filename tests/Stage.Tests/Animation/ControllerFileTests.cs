/*
 * Loads a controller written as JSON and plays it, so that reading the file and running the result
 * are checked together. TempResources holds the file and the host, Resources.Load turns it into an
 * AnimatorController, and an Animator on the RigFixture figure then steps through its states. Two
 * mistakes are placed in the JSON to show that each is reported with its place while everything
 * else still loads.
 */
using System.Numerics;
using Stage.Animation;
using Stage.Assets;
using Stage.Core;
using Stage.Logging;
using Stage.Tests.Assets;

namespace Stage.Tests.Animation;

public class ControllerFileTests
{
    /// <summary>
    /// Idle is named as the default although Walk0 comes first, so the order of states can't pass
    /// for the choice. The Head key has three numbers where four are needed, and the clip of Empty
    /// has a prefix but no kind.
    /// </summary>
    private const string Controller = """
        // an idle, a walk per level, and a sit that lowers the hips
        {
          "default": "Idle",
          "states": [
            { "name": "Walk0", "clips": [ { "walk": { "stride": 40, "cycleTime": 1 } } ] },
            { "name": "Idle", "clips": [ { "idle": { "slouch": 20 } } ] },
            { "name": "Walk1", "speed": 2, "clips": [ { "walk": { "stride": 10 } } ] },
            { "name": "Sit", "clips": [ { "keys": { "loop": false, "tracks": [
                { "bone": "LeftUpperLeg", "rotations": [[0, 0, 0, 0], [0.5, -90, 0, 0]] },
                { "bone": "Hips", "offsets": [[0, 0, 0, 0], [0.5, 0, -0.4, 0]] },
                { "bone": "Head", "rotations": [[0, 1, 2]] } ] } } ] },
            { "name": "Empty", "clips": [ { "prefix": "Man" } ] }
          ],
          "transitions": [
            { "to": "Walk0", "trigger": "Walk", "duration": 0, "conditions": [ { "parameter": "StateLevel", "value": 0 } ] },
            { "to": "Walk1", "trigger": "Walk", "duration": 0, "conditions": [ { "parameter": "StateLevel", "comparison": "Greater", "value": 0 } ] },
            { "to": "Sit", "trigger": "Sit", "duration": 0 },
            { "from": "Sit", "to": "Idle", "exitTime": 2, "duration": 0 }
          ]
        }
        """;

    [Fact]
    public void A_controller_file_gives_states_clips_and_transitions_that_an_animator_plays()
    {
        using var res = new TempResources();
        res.Write("Animations/Figure.controller.json", Controller);
        using var log = Log.Capture();

        var controller = Resources.Load<AnimatorController>("Animations/Figure")!;

        // Empty keeps its place in the list, only without a clip, so the faulty entry does not
        // shift or remove states.
        Assert.Equal(["Walk0", "Idle", "Walk1", "Sit", "Empty"], controller.States.Select(s => s.Name));
        Assert.Null(controller.States[4].Clip);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Contains(log.Lines, l => l.Message.Contains("states[3].clips[0].keys.tracks[2].rotations[0]") && l.Message.Contains("[time, x, y, z]"));
        Assert.Contains(log.Lines, l => l.Message.Contains("states[4].clips[0]") && l.Message.Contains("\"walk\", \"idle\" or \"keys\""));

        var figure = RigFixture.Figure();
        var animator = figure.AddComponent<Animator>();
        animator.Controller = controller;
        var hips = figure.Transform.Find("Hips")!;
        var leg = figure.Transform.Find("Hips/LeftUpperLeg")!;
        var rest = hips.LocalPosition;
        res.Host.Step();
        Assert.Equal("Idle", animator.CurrentState);

        // Level 3 fails the test for 0 on Walk0, the first transition listed, and meets the one
        // for greater than 0 on Walk1.
        animator.SetInteger("StateLevel", 3);
        animator.SetTrigger("Walk");
        res.Host.Step();
        Assert.Equal("Walk1", animator.CurrentState);

        animator.SetTrigger("Sit");
        // 60 steps are 1 second, past the last keys at 0.5. As the clip doesn't loop, the leg
        // stays at 90 degrees and the hips stay 0.4 below their rest. The leg turning also shows
        // that the bad Head track didn't cost the clip its other tracks.
        res.Host.Step(60);
        Assert.Equal("Sit", animator.CurrentState);
        Assert.InRange(RigFixture.AngleBetween(Quaternion.Identity, leg.LocalRotation), 89f, 91f);
        Assert.True(Vector3.Distance(rest + new Vector3(0, -0.4f, 0), hips.LocalPosition) < 1e-4f, $"hips at {hips.LocalPosition}");

        // This brings Sit to about 2.5 seconds, beyond its exit time of 2.
        res.Host.Step(90);
        Assert.Equal("Idle", animator.CurrentState);
    }
}
