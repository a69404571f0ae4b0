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
/// on the target partner's side. Passing it shows the question on the battle screen and waves its flag.
/// The add gates placed with it carry the value.
/// </summary>
public sealed class QuestionDoor : Component, ITargetSwitch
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

    protected override void Awake()
    {
        iconMan = Transform.Find("Root/iconMan")?.GameObject.GetComponent<MeshRenderer>();
        iconWoman = Transform.Find("Root/iconWoman")?.GameObject.GetComponent<MeshRenderer>();
        txtMan = Transform.Find("Root/txtMan")?.GameObject.GetComponent<TextMesh>();
        txtWoman = Transform.Find("Root/txtWoman")?.GameObject.GetComponent<TextMesh>();
        animQuestion = Transform.Find("qizi")?.GameObject.GetComponent<Animator>();
        _txtQuestion = Transform.Find("Root/txtQuestion")?.GameObject.GetComponent<TextMesh>();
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
        if (_txtQuestion is not null) _txtQuestion.Content = data.Question;
        if (type == ItemType.Man)
        {
            Show(iconMan, txtMan, data.TrueManIcon, data.AnswerManTrue);
            Show(iconWoman, txtWoman, data.FalseManIcon, data.AnswerManFalse);
        }
        else
        {
            Show(iconWoman, txtWoman, data.TrueWomanIcon, data.AnswerWomanTrue);
            Show(iconMan, txtMan, data.FalseWomanIcon, data.AnswerWomanFalse);
        }
    }

    private static void Show(MeshRenderer? icon, TextMesh? text, string iconName, string answer)
    {
        if (text is not null) text.Content = Wrap(answer);
        if (icon is not null) icon.Material = LocalAssetMgr.Instance.Load_Asset<Material>(IconFolder, iconName);
    }

    /// <summary>A long answer breaks at the space nearest its middle, so it fits the panel in two lines.</summary>
    public static string Wrap(string answer)
    {
        if (answer.Length <= LineLength) return answer;
        int best = -1;
        for (int i = 0; i < answer.Length; i++)
            if (answer[i] == ' ' && (best < 0 || Math.Abs(i - answer.Length / 2) < Math.Abs(best - answer.Length / 2))) best = i;
        return best < 0 ? answer : answer[..best] + "\n" + answer[(best + 1)..];
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        if (data is not null) BattleWindow.Instance?.ShowQuestion(data.Question);
        animQuestion?.SetTrigger("Act");
    }
}
