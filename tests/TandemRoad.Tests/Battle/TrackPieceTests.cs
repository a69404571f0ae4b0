/*
 * Builds short courses out of authored pieces, walks the couple through them and checks messages,
 * visibility, effects and player state. A test chains Add, AddRaw or AddRoad on a PieceCourse,
 * calls Start, then moves on with PassAt, which takes a lane and a distance, or WalkTo, which
 * takes a distance alone. Pieces are looked up by the order they were added, counting from 0. The
 * bus keeps its messages for the whole course, so expected lists include those of earlier pieces.
 * Tests that depend on the chosen partner go through ChooseThenMeet, which passes a select gate
 * first.
 */
using System.Numerics;
using TandemRoad.Battle;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Services;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// The road's pieces played through the real game: the couple walks into them with the finger held
/// down and is steered by drags, and what they post on the bus and show is checked.
/// </summary>
public class TrackPieceTests
{
    /// <summary>
    /// Lane positions across the road, mirrored about the centre at 0: his to the left, hers to the
    /// right.
    /// </summary>
    private const float Him = -2.67f, Her = 2.67f;
    /// <summary>
    /// Authored for the man on purpose: with the woman as target, a passing test proves that the
    /// piece was converted and did not just keep its authored type.
    /// </summary>
    private const string ItemMan = """{ "$type": "Item", "defaultType": "Man" }""";
    private const string PoolMan = """{ "$type": "PoolChange", "defaultType": "Man" }""";
    private const string WalkerMan = """{ "$type": "HumanItem", "defaultType": "Man" }""";

    /// <summary>A course with the select gates at z 10 and one piece authored for him further on, in his lane.</summary>
    private static PieceCourse ChooseThenMeet(string template, string component, ItemType target, float z = 30f)
    {
        // The gates are piece 0 and the piece under test is piece 1. Walking to 12, two past the
        // gates, settles the target before the course is returned, so the bus already holds one
        // ChangeTarget message.
        var course = new PieceCourse().Add("SelectDoors", 0f, 10f).Add(template, Him, z, component).Start();
        course.PassAt(target == ItemType.Man ? Him : Her, 12f);
        return course;
    }

    [Theory]
    [InlineData(ItemType.Man, "GetItem:Man,0.125")]
    [InlineData(ItemType.Woman, "GetItem:Woman,0.125")]
    public void An_item_authored_for_him_turns_into_the_target_s_item_and_feeds_the_target(ItemType target, string posted)
    {
        using var course = ChooseThenMeet("Item", ItemMan, target);
        var item = course.Piece(1);
        // The couple stands at z 12 and the item at z 30, so the right figure has to show from the
        // choice alone, before any touch.
        Assert.Equal(target == ItemType.Man, item.Transform.Find("Man")!.GameObject.ActiveSelf);
        Assert.Equal(target == ItemType.Woman, item.Transform.Find("Woman")!.GameObject.ActiveSelf);

        course.PassAt(Him, 32f);

        // Comparing the whole list also proves that the item posted once and that nothing else was
        // posted. For the woman it reads ChangeTarget:Woman, then GetItem:Woman,0.125.
        Assert.Equal(["ChangeTarget:" + target, posted], course.Bus.Messages);
        Assert.False(item.ActiveSelf);
        Assert.Equal(1, PieceCourse.ActiveEffects(target == ItemType.Man ? ParticleType.ItemMan : ParticleType.ItemWoman));
    }

    [Theory]
    [InlineData(ItemType.Man)]
    [InlineData(ItemType.Woman)]
    public void A_pool_authored_for_him_shows_the_target_s_basin_and_feeds_the_target_over_time(ItemType target)
    {
        using var course = ChooseThenMeet("PoolPair", PoolMan, target);
        var pair = course.Piece(1);
        var shown = pair.Transform.Find(target.ToString())!.GameObject;
        Assert.True(shown.ActiveSelf);
        Assert.False(pair.Transform.Find(target == ItemType.Man ? "Woman" : "Man")!.GameObject.ActiveSelf);

        course.PassAt(Him, 29f);
        // Progress is one signed number shared by both partners: his gains raise it and hers lower
        // it. The same pool therefore ends at 0.5 for the man and at -0.5 for the woman.
        float sign = target == ItemType.Man ? 1f : -1f;
        // Counted at 29, while the couple is still feeding; the walk on to 40 leaves the pool at
        // 30 behind, and the basin is hidden by then.
        Assert.Equal(1, PieceCourse.ActiveEffects(target == ItemType.Man ? ParticleType.LootEssenceBlue : ParticleType.LootEssenceRed));
        course.WalkTo(40f);

        // Half a step, added gradually rather than posted at once.
        Assert.Equal(["ChangeTarget:" + target], course.Bus.Messages);
        Assert.False(shown.ActiveSelf);
        Assert.Equal(0.5f * sign, course.Player.progress, 2);
    }

    [Theory]
    [InlineData(ItemType.Man)]
    [InlineData(ItemType.Woman)]
    public void A_walker_authored_for_him_is_the_target_s_walker_and_follows_once_touched(ItemType target)
    {
        using var course = ChooseThenMeet("Walker", WalkerMan, target);
        var walker = course.Piece(1);
        course.PassAt(Him, 33f);

        Assert.Equal(["ChangeTarget:" + target, $"GetItem:{target},0.25"], course.Bus.Messages);
        Assert.True(walker.ActiveSelf);
        Assert.Equal("Walk", walker.Transform.Find(target.ToString())!.GameObject.GetComponent<Stage.Animation.Animator>()!.CurrentState);
        // The player has to hold this very walker as its follower, not merely some walker of the
        // same type.
        Assert.Same(walker.GetComponent<HumanItem>(), course.Player.follower);
        // Following beside the couple, its own trigger overlapping the couple's body, it never counts again.
        course.WalkTo(40f);
        Assert.Equal(2, course.Bus.Messages.Count);
    }

    [Fact]
    public void Touching_a_walker_while_another_follows_still_counts_then_hides_it_for_good()
    {
        // There is no select gate here, so both walkers keep their authored type. They stand 6
        // apart, close enough that the first still follows when the second is touched.
        using var course = new PieceCourse()
            .Add("Walker", 0f, 20f, WalkerMan)
            .Add("Walker", 0f, 26f, WalkerMan)
            .Start();
        course.PassAt(0f, 30f);
        var first = course.Piece(0).GetComponent<HumanItem>()!;
        var second = course.Piece(1);

        Assert.Equal(["GetItem:Man,0.25", "GetItem:Man,0.25"], course.Bus.Messages);
        Assert.Same(first, course.Player.follower);
        Assert.False(second.ActiveSelf);
        Assert.True(second.GetComponent<HumanItem>()!.isComplete);
        // Hearts over the couple for both, and the follower's time starts again at the second.
        Assert.Equal(2, PieceCourse.ActiveEffects(ParticleType.aixintexiao, course.Player.goPlayer!.Transform));
        // Without the restart it would have run about 1.5 s since the first touch.
        Assert.InRange(course.Player.followTimer, 0.5f, 1f);
    }

    [Fact]
    public void A_follower_falls_back_once_its_time_is_up_even_with_the_finger_lifted()
    {
        using var course = new PieceCourse().Add("Walker", 0f, 20f, WalkerMan).Start();
        course.PassAt(0f, 22f);
        var walker = course.Piece(0).GetComponent<HumanItem>()!;
        Assert.Same(walker, course.Player.follower);
        course.Run.Lift();
        // The wait is taken from the player's own followTime, with 0.1 s on top so that the check
        // does not fall on the very step where the time runs out.
        course.Run.Host.RunSeconds(course.Player.followTime + 0.1f);
        Assert.Null(course.Player.follower);
        // Falling back ends the following but leaves the walker visible, unlike the second walker
        // in the test above, which is hidden.
        Assert.True(walker.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ItemType.Man)]
    [InlineData(ItemType.Woman)]
    public void A_select_gate_picks_its_partner_hides_both_gates_and_bursts_in_its_colour(ItemType side)
    {
        // Two pairs, so that the same course can also show what a later choice does to the target.
        using var course = new PieceCourse().Add("SelectDoors", 0f, 10f).Add("SelectDoors", 0f, 30f).Start();
        course.PassAt(side == ItemType.Man ? Him : Her, 12f);

        Assert.Equal(["ChangeTarget:" + side], course.Bus.Messages);
        Assert.Equal(side, course.Player.targetType);
        var pair = course.Piece(0).Transform;
        // Both gates have to go although one was walked through; the add gates below keep the
        // passed one.
        Assert.False(pair.Find("DoorMan")!.GameObject.ActiveSelf);
        Assert.False(pair.Find("DoorWoman")!.GameObject.ActiveSelf);
        Assert.Equal(1, PieceCourse.ActiveEffects(side == ItemType.Man ? ParticleType.FireworkBlue : ParticleType.FireworkRed));

        // A second pair on the other side posts again, but the run's target stays.
        course.PassAt(side == ItemType.Man ? Her : Him, 32f);
        Assert.Equal(side, course.Player.targetType);
    }

    /// <summary>
    /// The swapped pair tells gate and lane apart: in his lane at -2.67 stands DoorWoman, and the
    /// gain goes to the woman. The partner fed is the one of the gate passed, not of the lane.
    /// </summary>
    [Theory]
    [InlineData("AddDoors", Him, "Man", "DoorMan", "DoorWoman")]
    [InlineData("AddDoors", Her, "Woman", "DoorWoman", "DoorMan")]
    [InlineData("AddDoorsSwap", Him, "Woman", "DoorWoman", "DoorMan")]
    public void An_add_gate_gives_its_partner_half_a_step_stays_up_and_takes_its_twin_away(string template, float x, string partner, string passed, string twin)
    {
        using var course = new PieceCourse().Add(template, 0f, 20f).Start();
        course.PassAt(x, 22f);

        Assert.Equal([$"GetItem:{partner},0.5"], course.Bus.Messages);
        var pair = course.Piece(0).Transform;
        // The passed gate stays visible and its twin is hidden, so one pair cannot pay for both
        // partners.
        Assert.True(pair.Find(passed)!.GameObject.ActiveSelf);
        Assert.False(pair.Find(twin)!.GameObject.ActiveSelf);
        Assert.Equal(1, PieceCourse.ActiveEffects(partner == "Man" ? ParticleType.FireworkBlue : ParticleType.FireworkRed));
    }

    [Fact]
    public void A_small_gate_gives_an_eighth_and_goes_away_with_its_twin()
    {
        using var course = new PieceCourse().Add("MulDoors", 0f, 20f).Start();
        // Passed in her lane, so the message has to name the woman; the amount is a quarter of
        // what an add gate gives.
        course.PassAt(Her, 22f);
        Assert.Equal(["GetItem:Woman,0.125"], course.Bus.Messages);
        Assert.False(course.Piece(0).Transform.Find("DoorWoman")!.GameObject.ActiveSelf);
        Assert.False(course.Piece(0).Transform.Find("DoorMan")!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ItemType.Man)]
    [InlineData(ItemType.Woman)]
    public void A_question_gate_puts_the_right_answer_on_the_target_s_side_and_shows_its_question_when_passed(ItemType target)
    {
        using var course = ChooseThenMeet("QuestionDoor", "", target);
        var door = course.Piece(1).GetComponent<QuestionDoor>()!;
        var q = door.data!;
        // Ordered by side, not by correctness: his side's text first, then hers. With the man as
        // target, his side takes AnswerManTrue and hers AnswerManFalse; with the woman, his side
        // takes AnswerWomanFalse and hers AnswerWomanTrue.
        var (manText, womanText, manIcon, womanIcon) = target == ItemType.Man
            ? (q.AnswerManTrue, q.AnswerManFalse, q.TrueManIcon, q.FalseManIcon)
            : (q.AnswerWomanFalse, q.AnswerWomanTrue, q.FalseWomanIcon, q.TrueWomanIcon);
        // The door shows its answers wrapped, so the raw table text has to go through the same
        // Wrap before it can be compared.
        Assert.Equal(QuestionDoor.Wrap(manText), door.txtMan!.Content);
        Assert.Equal(QuestionDoor.Wrap(womanText), door.txtWoman!.Content);
        Assert.Equal(manIcon, door.iconMan!.Material!.Name);
        Assert.Equal(womanIcon, door.iconWoman!.Material!.Name);

        Assert.Equal("Flutter", door.animQuestion!.CurrentState);
        // Half a unit past the door at 30, so the panel and the flag are checked right after the
        // touch. Walking at 0 keeps the couple between the two answers.
        course.PassAt(0f, 30.5f);
        var window = TandemRoad.UI.BattleWindow.Instance!;
        Assert.True(window.goQuestion!.ActiveSelf);
        Assert.Equal(q.Question, window.txtQuestion!.Content);
        // The flag waves once as the couple walks through.
        Assert.Equal("Act", door.animQuestion.CurrentState);
    }

    [Fact]
    public void The_question_panel_closes_at_the_add_gate_after_the_question_gate()
    {
        // The add gate stands 6 behind the question gate, so the stop at 22 sees the panel open
        // and the walk to 28 goes past the gate that closes it.
        using var course = new PieceCourse().Add("QuestionDoor", 0f, 20f).Add("AddDoors", 0f, 26f).Start();
        course.PassAt(Him, 22f);
        var window = TandemRoad.UI.BattleWindow.Instance!;
        Assert.True(window.goQuestion!.ActiveSelf);
        course.WalkTo(28f);
        Assert.False(window.goQuestion.ActiveSelf);
    }

    [Fact]
    public void Questions_do_not_repeat_until_all_twenty_two_were_shown()
    {
        using var course = new PieceCourse()
            .Add("QuestionDoor", 0f, 20f).Add("QuestionDoor", 0f, 40f).Add("QuestionDoor", 0f, 60f).Start();
        var shown = new List<int>();
        // Eight loads of three doors give 24 questions: one full round of 22 and two of the next.
        // Start has already loaded the level once, so the first pass does not reset it. The doors
        // are looked up again on each pass, since the reset gives them new questions.
        for (int load = 0; load < 8; load++)
        {
            if (load > 0) LevelMgr.Instance.ResetLevel();
            course.Run.Host.Step();
            for (int i = 0; i < 3; i++) shown.Add(course.Piece(i).GetComponent<QuestionDoor>()!.data!.QuestionId);
        }
        // Sorted before comparing, because the order within a round is free; a repeat among the
        // first 22 would leave a gap in 1 to 22 and fail.
        Assert.Equal(Enumerable.Range(1, 22), shown.Take(22).Order());
        // The next round starts over: the two after the first 22 are new to it and differ.
        Assert.Equal(2, shown.Skip(22).Distinct().Count());
    }

    [Theory]
    [InlineData(0f, "RoadLeft")]
    [InlineData(2.67f, "RoadRight")]
    [InlineData(-2.67f, "RoadLeft")]
    public void A_fork_takes_the_right_branch_only_right_of_the_centre(float x, string branch)
    {
        // The two branches lie 6 to either side of the main road, and the snap's template is
        // chosen to match the lane under test.
        using var course = new PieceCourse()
            .AddRoad("RoadRight", 6f).AddRoad("RoadLeft", -6f)
            .Add(x == 0f ? "LaneSnapMiddle" : x > 0f ? "LaneSnapRight" : "LaneSnapLeft", x, 15f)
            .Add("Fork", 0f, 60f, """{ "$type": "ChooseRoad", "road": "@Roads/RoadRight", "road1": "@Roads/RoadLeft" }""")
            .Start();
        // The lane snap sets the steering target exactly; by the fork the couple has settled on it.
        course.WalkTo(58f);
        // The centre is compared exactly because it is the boundary case: 0 has to go left, and a
        // tiny positive offset would already count as right of the centre.
        if (x == 0f) Assert.Equal(0f, course.Player.model!.LocalPosition.X);
        else Assert.Equal(x, course.Player.model!.LocalPosition.X, 3);
        course.WalkTo(62f);
        Assert.Equal(branch, course.Player.road!.GameObject.Name);
        Assert.False(course.Piece(1).ActiveSelf);
        course.WalkTo(80f);
        // The lane is an offset on the model, while the branch moves goPlayer itself. Its world X
        // therefore ends at 6 or -6 whichever lane the couple walks in.
        Assert.Equal(branch == "RoadRight" ? 6f : -6f, course.Player.goPlayer!.Transform.Position.X, 2);
    }

    [Fact]
    public void A_lane_snap_puts_the_couple_on_its_lane_and_frees_the_steering_a_moment_later()
    {
        using var course = new PieceCourse().Add("LaneSnapRight", Her, 20f).Start();
        // The couple comes in his lane and the snap sits in hers, so its target has to jump from
        // -2.67 to 2.67.
        course.PassAt(Him, 20.5f);
        var player = course.Player;
        Assert.Equal(Her, player.modelTargetPos.X);
        Assert.False(player.canCtrl);
        // Steering during the lock has to be dropped: the target stays at 2.67 and does not move
        // to 0.
        course.SteerTo(0f);
        Assert.Equal(Her, player.modelTargetPos.X);
        course.Run.Host.RunSeconds(Correct.LockTime + 0.05f);
        Assert.True(player.canCtrl);
        Assert.False(course.Piece(0).Transform.Find("RailL")!.GameObject.ActiveSelf);
        Assert.False(course.Piece(0).Transform.Find("RailR")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_lane_snap_during_a_stair_walk_keeps_the_stair_s_lane_but_still_frees_the_steering()
    {
        // A tall stair, so its walk lasts well past the snap's short lock.
        using var course = new PieceCourse()
            .AddRaw("""{ "name": "TallStair", "position": [-2.67, 0, 20], "components": [ { "$type": "BoxCollider", "Size": [3, 1, 0.6], "Center": [0, 0.5, 0], "IsTrigger": true }, { "$type": "Stair", "targetY": 6 } ] }""")
            .Add("LaneSnapRight", Her, 21.5f)
            .Start();
        var player = course.Player;
        // By 22 the couple has met the stair at 20 and the snap at 21.5, in that order. The snap
        // is authored for her lane, so a target still at -2.67 shows that the stair won.
        course.PassAt(Him, 22f);
        Assert.True(player.isStair);
        Assert.Equal(Him, player.modelTargetPos.X);
        course.Run.Host.RunSeconds(Correct.LockTime + 0.05f);
        // The stair walk and the steering lock end independently: the lock is over while isStair
        // still holds. Tying the release to the end of the stair would break this.
        Assert.True(player.isStair);
        Assert.True(player.canCtrl);
        Assert.Equal(Him, player.modelTargetPos.X);
    }

    [Fact]
    public void Stairs_up_and_down_lift_the_couple_onto_a_raised_stretch_and_back_to_the_road()
    {
        // The block fills the gap between the stairs: scaled by 1.5, its box spans y 0 to 1.5, and
        // its length of 10 about z 25 reaches from 20 to 30, where the way down starts. Moving one
        // of the three means moving the others.
        using var course = new PieceCourse()
            .Add("StairUp", Him, 20f)
            .AddRaw("""{ "name": "Block", "layer": "Ground", "position": [-2.67, 1.5, 25], "scale": [3, 1.5, 10], "components": [ { "$type": "BoxCollider", "Center": [0, -0.5, 0], "Size": [1, 1, 1] } ] }""")
            .AddRaw("""{ "template": "Prefab/Track/StairDown", "name": "Down", "position": [-2.67, 1.5, 30] }""")
            .Start();
        // At -1.2 the couple is 1.47 off the lane's centre, so the later check on the target shows
        // that the stair pulled it in.
        course.PassAt(-1.2f, 19f);
        var player = course.Player;
        // Walked in with one foot in its lane: the stair takes the couple onto the lane and up.
        course.WalkTo(26f);
        Assert.Equal(Him, player.modelTargetPos.X, 3);
        Assert.Equal(1.5f, player.model!.LocalPosition.Y, 1);
        course.WalkTo(36f);
        Assert.Equal(0f, player.model.LocalPosition.Y, 1);
    }

    [Fact]
    public void A_gem_flies_a_coin_and_pays_one_gold_a_second_later()
    {
        using var course = new PieceCourse().Add("Diamond", 0f, 20f).Start();
        // Taken before the touch, so the test measures the gain and does not depend on the gold
        // the course starts with.
        int gold = CurrencyMgr.Instance.Gold;
        course.PassAt(0f, 21f);
        Assert.Equal(["GetDiamond:"], course.Bus.Messages);
        Assert.False(course.Piece(0).ActiveSelf);
        // At the touch the message is out and the gem is hidden, but the gold is unchanged; the
        // coin is added once PayDelay has passed.
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        course.Run.Host.RunSeconds(Diamond.PayDelay + 0.05f);
        Assert.Equal(gold + 1, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void A_spin_stop_halts_the_run_and_sends_the_partners_to_their_seats_before_the_wheel_comes_up()
    {
        using var course = new PieceCourse().Add("SpinStop", 0f, 20f, """{ "$type": "SpinCheck", "x": 0 }""").Start();
        var player = course.Player;
        Assert.True(course.Run.Host.RunUntil(() => player.isSpin, 600));
        Assert.InRange(player.model!.Position.Z, 18.5f, 20.5f);
        Assert.False(course.Piece(0).ActiveSelf);
        // The finger is still down, yet the couple stays where it stopped.
        float stopped = player.curDis;
        course.Run.Host.RunSeconds(2.5f);
        // Compared exactly, since a halted run must not creep at all during the 2.5 s, which also
        // cover the partners' walk and the wheel's opening.
        Assert.Equal(stopped, player.curDis);
        Assert.True(TandemRoad.UI.SpinWindow.Instance?.GameObject.ActiveSelf);
        // The seat is a child of the stop, which is already inactive here; its transform still
        // gives the position to compare with.
        var seat = course.Piece(0).Transform.Find("man")!.Position;
        Assert.True(Vector3.Distance(player.manView!.Transform.Position, seat) < 0.2f);
    }

    [Fact]
    public void Pieces_ignore_anything_but_the_couple_s_body()
    {
        using var course = new PieceCourse()
            .Add("Item", 0f, 20f, ItemMan)
            .AddRaw("""{ "name": "Stray", "position": [0, 0, 20], "components": [ { "$type": "PhysicsBody" }, { "$type": "BoxCollider", "Size": [2, 2, 2] } ] }""")
            .Start();
        // The stray body sits inside the item at z 20 while the couple is still at the start, so a
        // reaction within these steps could come from the stray alone.
        course.Run.Host.Step(3);
        Assert.Empty(course.Bus.Messages);
        Assert.True(course.Piece(0).ActiveSelf);
    }
}
