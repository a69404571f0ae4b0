using Stage.Core;
using Stage.Rendering;
using Stage.Tweens;
using Stage.UI;
using TandemRoad.Services;

namespace TandemRoad.UI;

// The question panel: the question of the gate just passed and the two answers further on, each on the
// side and in the colour of the gate it stands over. The answers' own boards stand over the gates in the
// world, where a bend or the camera pushes them off the screen's edge or under the top pills; the panel
// reads from the moment the couple walks under the question's arch until it takes an answer's gate.
public sealed partial class BattleWindow
{
    /// <summary>How far the question's panel rises to its place, and how long it takes.</summary>
    private const float QuestionRise = 250f;
    private const float QuestionSlideTime = 0.5f;
    /// <summary>The space kept under the question's panel, above the screen's bottom edge.</summary>
    private const float QuestionBottom = 80f;

    public Text? txtAnswerMan;
    public Text? txtAnswerWoman;
    public Image? imgAnswerMan;
    public Image? imgAnswerWoman;

    private void FindAnswers(GameObject go)
    {
        txtAnswerMan = Util.GetChildControl<Text>(go, "Root/Question/AnswerMan/txtAnswer");
        txtAnswerWoman = Util.GetChildControl<Text>(go, "Root/Question/AnswerWoman/txtAnswer");
        imgAnswerMan = Util.GetChildControl<Image>(go, "Root/Question/AnswerMan/imgIcon");
        imgAnswerWoman = Util.GetChildControl<Image>(go, "Root/Question/AnswerWoman/imgIcon");
    }

    /// <summary>
    /// Shows a question gate's text; the panel rises in from below only when it was closed. It comes to
    /// rest at the bottom of the screen, under the couple's feet: the top band holds the level caption, the
    /// gold and the money in hand, and the balance bar stands over the couple, so a panel up there covered
    /// one or the other on some window shape.
    /// </summary>
    public void ShowQuestion(string question)
    {
        if (txtQuestion is not null) txtQuestion.Content = question;
        if (goQuestion is null || goQuestion.ActiveSelf) return;
        goQuestion.SetActive(true);
        var panel = goQuestion.Transform;
        // Lay the panel out first: a panel never shown yet would otherwise be put back at its template place.
        var rect = goQuestion.GetComponent<RectTransform>();
        rect?.ApplyLayout();
        float rest = QuestionRestY(rect);
        Util.SetPosY(panel, rest - QuestionRise);
        panel.TweenLocalMoveY(rest, QuestionSlideTime);
    }

    /// <summary>The answers on the panel: the one over his (blue, left) gate and the one over hers (pink, right).</summary>
    public void ShowAnswers(string manSide, Sprite? manIcon, string womanSide, Sprite? womanIcon)
    {
        ShowAnswer(txtAnswerMan, imgAnswerMan, manSide, manIcon);
        ShowAnswer(txtAnswerWoman, imgAnswerWoman, womanSide, womanIcon);
    }

    private static void ShowAnswer(Text? text, Image? icon, string answer, Sprite? sprite)
    {
        if (text is not null) text.Content = answer;
        if (icon is null) return;
        icon.Sprite = sprite;
        // no icon loaded: the white disc behind it stays, empty, rather than a white square
        icon.Enabled = sprite is not null;
    }

    private float QuestionRestY(RectTransform? panel)
    {
        if (panel is null || root?.GameObject.GetComponent<RectTransform>() is not { } screen) return 0f;
        screen.ApplyLayout();
        return screen.Rect.YMin + QuestionBottom - panel.Rect.YMin;
    }

    public void CloseQuestion() => goQuestion?.SetActive(false);
}
