/*
 * Checks how the couple's figures look and move: the money stack, the reset, the guarded animation
 * starts, the walk to a spot and back, and the pacing and spinning props. Each test builds a
 * CoupleTemplate, takes a figure or a stack from it and calls its methods. Where motion or
 * animation matters it then steps the game a counted number of frames. A step stands for a
 * sixtieth of a second, so frame counts translate directly into walk times. Animator states are
 * read after a step, since a request made on a figure shows up there.
 */
using System.Numerics;
using Stage.Core;
using TandemRoad.Battle;

namespace TandemRoad.Tests.Battle;

public class HumanViewTests
{
    /// <summary>
    /// The expected count is money times 0.825, cut toward zero and held between 0 and 100. So 120
    /// gives 99, 15 gives 12.375 and thus 12, 1 gives 0, -30 gives 0, and 2000 would give 1650 but
    /// stops at 100.
    /// </summary>
    [Theory]
    [InlineData(120, 99)]
    [InlineData(15, 12)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(-30, 0)]
    [InlineData(2000, 100)] // the stack holds no more notes than it has
    public void A_money_stack_shows_trunc_of_0_825_per_unit_nearest_its_centre_first(int money, int notes)
    {
        using var couple = new CoupleTemplate();
        // The same rule is checked on two stacks, the figure's own and the one found under the
        // view's man.
        foreach (var stack in new[] { couple.Figure("man").money!, couple.View.man!.GameObject.GetComponentInChildren<MoneyProxy>()! })
        {
            Assert.Equal(100, stack.goMoney.Count);
            Assert.All(stack.goMoney, n => Assert.Contains("Money", n.Name));
            stack.SetMoney(money);
            var shown = stack.goMoney.Where(n => n.ActiveSelf).ToList();
            Assert.Equal(notes, shown.Count);
            var hidden = stack.goMoney.Where(n => !n.ActiveSelf).ToList();
            // Max and Min throw on an empty list, so the order is compared only when some notes
            // are shown and others hidden. Equal distances are allowed on the two sides of the
            // cut.
            if (shown.Count > 0 && hidden.Count > 0)
                Assert.True(shown.Max(Distance) <= hidden.Min(Distance), "a farther note shows before a nearer one");
            float Distance(GameObject n) => Vector3.Distance(n.Transform.LocalPosition, stack.center);
        }
    }

    [Fact]
    public void The_money_sparkle_follows_its_switch_and_a_figure_resets_to_empty_hands_at_its_place()
    {
        using var couple = new CoupleTemplate();
        var man = couple.Figure("man");
        var effect = man.money!.goEffect!;
        Assert.Equal("effect", effect.Name);
        Assert.False(effect.ActiveSelf);
        man.SetMoneyEffect(true);
        Assert.True(effect.ActiveSelf);
        man.SetMoneyEffect(false);
        Assert.False(effect.ActiveSelf);

        // Noted before the figure is moved, so Reset is measured against the place where it really
        // started.
        var home = man.Transform.LocalPosition;
        // Everything Reset has to undo is disturbed first. An amount of 60 shows 49 notes, so the
        // empty-hands check below has something to clear.
        man.SetMoney(60);
        man.SetBroom(true);
        man.SetAct(false);
        man.Transform.LocalPosition = new Vector3(4, 0, 9);
        man.Transform.LocalEulerAngles = new Vector3(0, 120, 0);

        man.Reset();
        Assert.Equal(home, man.originPos);
        Assert.Equal(home, man.Transform.LocalPosition);
        Assert.True(Vector3.Distance(Vector3.Zero, man.Transform.LocalEulerAngles) < 1e-3f);
        Assert.False(man.goBrrom!.ActiveSelf);
        Assert.False(man.smoke!.ActiveSelf);
        Assert.All(man.money.goMoney, n => Assert.False(n.ActiveSelf));
    }

    [Fact]
    public void The_money_walk_and_the_fall_each_fire_once_until_the_other_or_a_stop_clears_them()
    {
        using var couple = new CoupleTemplate();
        var man = couple.Figure("man");
        man.GameObject.SetActive(true);
        var anim = man.anim!;

        man.SetMoneyWalk();
        couple.Game.Step();
        Assert.Equal("MoneyWalk", anim.CurrentState);
        // Puts the animator in another state by hand. If the next SetMoneyWalk started the walk
        // again, the state would change back to MoneyWalk and give it away.
        anim.Play("Idle");
        man.SetMoneyWalk();   // called every frame of the climb: no second start
        couple.Game.Step();
        Assert.Equal("Idle", anim.CurrentState);

        // The walk's guard does not hold back the fall: each start blocks its own repeat, and
        // starting one clears the other.
        man.SetFall();
        couple.Game.Step();
        Assert.Equal("Fall", anim.CurrentState);
        anim.Play("Idle");
        man.SetFall();
        couple.Game.Step();
        Assert.Equal("Idle", anim.CurrentState);

        man.SetMoneyWalk();   // the fall cleared the walk's guard
        couple.Game.Step();
        Assert.Equal("MoneyWalk", anim.CurrentState);
        man.SetMoneyIdle();
        couple.Game.Step();
        Assert.Equal("MoneyIdle", anim.CurrentState);
        // Both guards are down after the stop. The fall fired next proves it, as it would be
        // swallowed if its guard were still set.
        Assert.False(man.isWalk || man.isFall);
        man.SetFall();
        couple.Game.Step();
        Assert.Equal("Fall", anim.CurrentState);
    }

    [Theory]
    [InlineData(true, "Sit", false)]
    [InlineData(false, "Clean", true)]
    public void A_figure_walks_to_a_spot_turns_as_it_stands_and_sits_or_cleans_then_walks_back(bool win, string act, bool dust)
    {
        using var couple = new CoupleTemplate();
        var woman = couple.Figure("woman");
        woman.GameObject.SetActive(true);
        var spot = new GameObject("Sofa").Transform;
        // The offset (3, 0, 4) is exactly 5 long, so halfway leaves 2.5, the middle of the window
        // checked below.
        spot.Position = woman.Transform.Position + new Vector3(3, 0, 4);
        // The half turn makes the spot face another way than the walk toward it, so the later
        // facing check passes only once she has turned on arrival.
        spot.Rotation = MathX.Euler(new Vector3(0, 180, 0));

        woman.MoveToTarget(spot, 1f, win);
        couple.Game.Step();
        // She faces the spot at once, and is halfway there after half the time.
        Assert.True(Vector3.Dot(woman.Transform.Forward, Vector3.Normalize(new Vector3(3, 0, 4))) > 0.99f);
        // With the step above this makes 30 frames, half of the one-second walk.
        couple.Game.Step(29);
        Assert.True(Vector3.Distance(spot.Position, woman.Transform.Position) is > 2.3f and < 2.7f);
        // Brings the total to 75 frames: 60 for the walk and the rest for the turn at the spot.
        couple.Game.Step(32 + 13);
        Assert.True(Vector3.Distance(spot.Position, woman.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Dot(woman.Transform.Forward, spot.Forward) > 0.999f);
        // One more frame lets the animator take up the state requested at the end of the turn.
        couple.Game.Step();
        Assert.Equal(act, woman.anim!.CurrentState);
        Assert.Equal(dust, woman.smoke!.ActiveSelf);

        woman.Return(0.5f, true);
        // The way back takes half a second, 30 frames, so these 46 leave time to spare. The goal
        // is originPos, which is in local space, unlike the spot's world position.
        couple.Game.Step(32 + 14);
        Assert.True(Vector3.Distance(woman.originPos, woman.Transform.LocalPosition) < 1e-3f);
        Assert.Equal("WalkHappy", woman.anim.CurrentState);
    }

    [Fact]
    public void A_pacing_pair_walks_to_the_far_side_turns_round_and_comes_back_and_a_spinner_turns_at_its_rate()
    {
        using var couple = new CoupleTemplate();
        var pair = new GameObject("Walkers");
        pair.Transform.Position = new Vector3(-1, 0, 0);
        foreach (var name in new[] { "Man", "Woman" })
        {
            var figure = GameObject.Instantiate(couple.At("Model/" + name.ToLowerInvariant()), pair.Transform);
            // Renamed so that Find("Man") below reaches the copy whatever the instantiated object
            // was called.
            figure.Name = name;
        }
        var walk = pair.AddComponent<WalkProxy>();
        var spinner = new GameObject("Coin").AddComponent<RotateProxy>();
        spinner.speed = new Vector3(0, 90, 0);

        couple.Game.Step();
        // isLeft is true on the way toward positive x and turns false once the pair heads back.
        Assert.True(walk.isLeft);
        Assert.Equal("Walk0", pair.Transform.Find("Man")!.GameObject.GetComponent<Stage.Animation.Animator>()!.CurrentState);
        // Frame 120 in total: the pair is at the far side, x = 2.4. Ten more frames cover the
        // turn, and another 120 bring it to -2.4.
        couple.Game.Step(119);
        Assert.Equal(2.4f, pair.Transform.Position.X, 2);
        couple.Game.Step(10);
        Assert.False(walk.isLeft);
        Assert.True(Vector3.Dot(pair.Transform.Forward, -Vector3.UnitX) > 0.99f);
        couple.Game.Step(120);
        Assert.Equal(-2.4f, pair.Transform.Position.X, 2);
        // The coin has turned for all 250 frames: 90 degrees a second gives 375 degrees, which
        // reads as 15 after the full turn is taken off.
        Assert.Equal(90f * 250 / 60f % 360f, spinner.Transform.LocalEulerAngles.Y, 0);
    }
}
