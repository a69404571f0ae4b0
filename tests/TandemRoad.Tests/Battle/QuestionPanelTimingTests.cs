using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// Every shipped question gate, played through the real frame loop by the bot at the window shapes the game
/// meets: the question and both answers read on its panel, on screen and clear of the HUD (the level caption's
/// pill, the gold and money pills, the balance bar), for at least two seconds of walking before the couple
/// takes an answer's gate, which closes it. The answers' boards over the gates alone did not: a bend or the
/// camera took one off the screen's edge or under the caption's pill while the couple walked up to them.
/// </summary>
public class QuestionPanelTimingTests
{
    private const float ReadingTime = 2f;

    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (1080, 1920), (444, 960), (720, 960)];

    public static TheoryData<int, int, int> LevelsAndShapes()
    {
        var data = new TheoryData<int, int, int>();
        for (int level = 1; level <= 20; level++)
            foreach (var (w, h) in Shapes) data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndShapes))]
    public void Each_question_and_its_answers_read_clear_of_the_hud_two_seconds_of_walking_before_its_answer_gate(int level, int width, int height)
    {
        using var run = new RunFixture(shippedCouple: true, step: 1f / 30f);
        run.Start(storedLevel: level);
        run.Host.World.Screen.Resize(width, height);
        var questions = new List<QuestionDoor>();
        LevelMgr.Instance.goLevel!.GetComponentsInChildren(questions);
        AutoPlayer.Attach(AutoPlayStrategy.target);
        var screen = BattleWindow.Instance!;
        var panel = screen.goQuestion!;
        var labels = new[] { ("question", screen.txtQuestion!), ("his side's answer", screen.txtAnswerMan!), ("her side's answer", screen.txtAnswerWoman!) };

        var shown = new List<float>();   // metres walked while each question read, to its answer's gate
        var faults = new List<string>();
        bool open = false;
        float? readFrom = null;
        Assert.True(run.Host.RunUntil(() =>
        {
            var player = run.Player;
            if (panel.ActiveSelf)
            {
                open = true;
                var hud = HudCover.Rects();
                string? fault = null;
                foreach (var (what, label) in labels)
                {
                    var rect = label.GetComponent<Stage.UI.RectTransform>()!.ScreenRect;
                    fault ??= !HudCover.OnScreen(rect, run.Host.World) ? $"the {what} off the screen"
                        : HudCover.Covering(rect, hud) is { } piece ? $"the {what} under the {piece}" : null;
                }
                if (fault is null && readFrom is null)
                {
                    readFrom = player.curDis;
                    CheckAnswers(questions, screen, faults);
                }
                // once it reads, it keeps reading until the answer is taken
                if (fault is not null && readFrom is not null && faults.Count < 5) faults.Add($"level {level}: {fault}");
            }
            else if (open)
            {
                shown.Add(readFrom is { } at ? player.curDis - at : 0f);
                open = false;
                readFrom = null;
            }
            return player.isEnd;
        }, 30 * 50), $"level {level}: the bot did not reach the road's end");

        Assert.Equal(questions.Count, shown.Count);
        Assert.Empty(faults);
        foreach (var metres in shown)
            Assert.True(metres / run.Player.speed >= ReadingTime,
                $"level {level}: a question and its answers read for {metres / run.Player.speed:0.00} s of walking before the answer");
    }

    // The panel repeats the gate's own answers, each on the side of the gate it stands over.
    private static void CheckAnswers(List<QuestionDoor> questions, BattleWindow screen, List<string> faults)
    {
        var door = questions.SingleOrDefault(q => q.data?.Question == screen.txtQuestion!.Content);
        if (door is null)
        {
            faults.Add($"the panel asks \"{screen.txtQuestion!.Content}\", which no gate of the level asks");
            return;
        }
        if (QuestionDoor.Wrap(screen.txtAnswerMan!.Content) != door.txtMan!.Content || QuestionDoor.Wrap(screen.txtAnswerWoman!.Content) != door.txtWoman!.Content)
            faults.Add($"the panel answers \"{screen.txtAnswerMan.Content}\" / \"{screen.txtAnswerWoman!.Content}\", the gate's boards \"{door.txtMan!.Content}\" / \"{door.txtWoman!.Content}\"");
    }
}
