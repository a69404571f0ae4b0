using Stage.Animation;
using Stage.Core;
using Stage.Physics;
using Stage.Rendering;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.RefData;
using TandemRoad.UI;

namespace TandemRoad.Battle;

/// <summary>
/// A question gate: a question with an answer and an icon on each side; the right answer always stands
/// on the target partner's side. Passing it shows the question and both answers on the battle screen and
/// waves its flag.
/// The add gates placed with it carry the value.
/// </summary>
public sealed class QuestionDoor : Component, ITargetSwitch, ITriggerListener
{
    public const string IconFolder = "Materials/Icon";

    public MeshRenderer? iconMan;
    public MeshRenderer? iconWoman;
    public TextMesh? txtMan;
    public TextMesh? txtWoman;
    public ItemType type = ItemType.Man;
    public RefQuestion? data;
    public Animator? animQuestion;
    public int length = 22;

    // The gate's own board shows the question too, so it reads before the couple walks in.
    private TextMesh? _txtQuestion;
    private const int LineLength = 12;
    // The man's right and wrong answer, then the woman's, for the question prepared; and the two shown now,
    // over his gate (left) and hers (right), which the battle screen's panel repeats when the couple passes.
    private readonly Answer[] _sides = new Answer[4];
    private Answer _left, _right;
    private RefQuestion? _prepared;

    private readonly record struct Answer(string Text, string Board, Material? Icon, Sprite? Sprite);

    protected override void Awake()
    {
        iconMan = Transform.Find("Root/iconMan")?.GameObject.GetComponent<MeshRenderer>();
        iconWoman = Transform.Find("Root/iconWoman")?.GameObject.GetComponent<MeshRenderer>();
        txtMan = Transform.Find("Root/txtMan")?.GameObject.GetComponent<TextMesh>();
        txtWoman = Transform.Find("Root/txtWoman")?.GameObject.GetComponent<TextMesh>();
        animQuestion = Transform.Find("qizi")?.GameObject.GetComponent<Animator>();
        _txtQuestion = Transform.Find("txtQuestion")?.GameObject.GetComponent<TextMesh>();
        length = 22;
        type = ItemType.Man;
    }

    public void SetQuestion(int id)
    {
        data = RefQuestion.GetRef(id);
        Apply();
    }

    public void ChangeTarget(ItemType target)
    {
        type = target;
        Apply();
    }

    private void Apply()
    {
        if (data is null) return;
        if (!ReferenceEquals(_prepared, data)) Prepare(data);
        if (_txtQuestion is not null) _txtQuestion.Content = data.Question;
        (_left, _right) = type == ItemType.Man ? (_sides[0], _sides[1]) : (_sides[3], _sides[2]);
        Show(iconMan, txtMan, _left);
        Show(iconWoman, txtWoman, _right);
    }

    // Both targets' answers and icons are made with the question, so the target's choice mid-run makes nothing.
    private void Prepare(RefQuestion question)
    {
        _sides[0] = Side(question.TrueManIcon, question.AnswerManTrue);
        _sides[1] = Side(question.FalseManIcon, question.AnswerManFalse);
        _sides[2] = Side(question.TrueWomanIcon, question.AnswerWomanTrue);
        _sides[3] = Side(question.FalseWomanIcon, question.AnswerWomanFalse);
        _prepared = question;
    }

    private static Answer Side(string iconName, string answer) =>
        new(answer, Wrap(answer), LocalAssetMgr.Instance.Load_Asset<Material>(IconFolder, iconName),
            LocalAssetMgr.Instance.Load_UISprite("Icon", iconName));

    private static void Show(MeshRenderer? icon, TextMesh? text, Answer side)
    {
        if (text is not null) text.Content = side.Board;
        if (icon is not null) icon.Material = side.Icon;
    }

    /// <summary>A long answer breaks at the space nearest its middle, so it fits its board in two lines.</summary>
    public static string Wrap(string answer)
    {
        if (answer.Length <= LineLength) return answer;
        int best = -1;
        for (int i = 0; i < answer.Length; i++)
            if (answer[i] == ' ' && (best < 0 || Math.Abs(i - answer.Length / 2) < Math.Abs(best - answer.Length / 2))) best = i;
        return best < 0 ? answer : answer[..best] + "\n" + answer[(best + 1)..];
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        // A named call up the layers (docs/architecture.md): the battle screen shows the question and its answers.
        if (data is not null && BattleWindow.IfMade is { } screen)
        {
            screen.ShowQuestion(data.Question);
            screen.ShowAnswers(_left.Text, _left.Sprite, _right.Text, _right.Sprite);
        }
        animQuestion?.SetTrigger("Act");
    }
}
