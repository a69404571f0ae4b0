using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Tests.Bot;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// Every shipped question gate, played through the real frame loop by the bot: the question's panel is on
/// screen for at least two seconds of walking before the couple takes an answer's gate, which closes it.
/// </summary>
public class QuestionPanelTimingTests
{
    private const float ReadingTime = 2f;

    [Theory]
    [MemberData(nameof(AutoPlayTests.Levels), MemberType = typeof(AutoPlayTests))]
    public void Each_question_is_open_two_seconds_of_walking_before_its_answer_gate(int level)
    {
        using var run = new RunFixture(step: 1f / 30f);
        run.Start(storedLevel: level);
        var questions = new List<QuestionDoor>();
        LevelMgr.Instance.goLevel!.GetComponentsInChildren(questions);
        AutoPlayer.Attach(AutoPlayStrategy.target);
        var panel = BattleWindow.Instance!.goQuestion!;

        var shown = new List<float>();   // metres walked while each question was up, to its answer's gate
        float? openedAt = null;
        Assert.True(run.Host.RunUntil(() =>
        {
            var player = run.Player;
            if (panel.ActiveSelf && openedAt is null) openedAt = player.curDis;
            if (!panel.ActiveSelf && openedAt is { } at)
            {
                shown.Add(player.curDis - at);
                openedAt = null;
            }
            return player.isEnd;
        }, 30 * 50), $"level {level}: the bot did not reach the road's end");

        Assert.Equal(questions.Count, shown.Count);
        foreach (var metres in shown)
            Assert.True(metres / run.Player.speed >= ReadingTime,
                $"level {level}: a question was up for {metres / run.Player.speed:0.00} s of walking before its answer");
    }
}
