using System.Numerics;
using Stage.Core;

namespace TandemRoad.Battle;

/// <summary>
/// A stack of money notes in a hand: its children named "Money…", nearest to <see cref="center"/> first,
/// so a growing count builds the stack outward from the hand. Shows trunc(count × 0.825) notes, at most
/// as many as it has.
/// </summary>
public sealed class MoneyProxy : Component
{
    private const float NotesPerMoney = 0.825f;

    public List<GameObject> goMoney = [];
    public Vector3 center = new(0f, 0f, 0.137f);
    public GameObject? goEffect;

    private bool _collected;

    protected override void Awake()
    {
        Collect();
        SetMoney(0);
        SetMoneyEffect(false);
    }

    public void SetMoney(int number)
    {
        Collect();
        int shown = (int)(number * NotesPerMoney);
        for (int i = 0; i < goMoney.Count; i++)
        {
            bool show = i < shown;
            if (goMoney[i].ActiveSelf != show) goMoney[i].SetActive(show);
        }
    }

    public void SetMoneyEffect(bool isActive)
    {
        Collect();
        if (goEffect is not null && goEffect.ActiveSelf != isActive) goEffect.SetActive(isActive);
    }

    /// <summary>Orders the notes by their distance from <see cref="center"/>, nearest first.</summary>
    public void SortMoney() => goMoney.Sort((a, b) =>
        Vector3.Distance(a.Transform.LocalPosition, center).CompareTo(Vector3.Distance(b.Transform.LocalPosition, center)));

    // The couple may fill the hands before this component's own start-up has run.
    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        goMoney.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.Name.Contains("Money", StringComparison.Ordinal)) goMoney.Add(child);
        }
        goEffect = Transform.Find("effect")?.GameObject;
        SortMoney();
    }
}
