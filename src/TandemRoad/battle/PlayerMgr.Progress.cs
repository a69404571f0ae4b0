using Stage.Core;
using Stage.Routines;
using TandemRoad.Feedback;
using TandemRoad.Framework;

namespace TandemRoad.Battle;

// The couple's balance: one signed progress value leaning to the man (+) or the woman (-), the two
// phases it steps, and the money the leading partner carries.
public sealed partial class PlayerMgr
{
    /// <summary>A one-off value from a gate, item or walker: (partner, value).</summary>
    public void OnGetItem(object[] args)
    {
        if (args.Length < 2 || args[0] is not ItemType type) return;
        float value;
        switch (args[1])
        {
            case float f: value = f; break;
            case double d: value = (float)d; break;
            case int i: value = i; break;
            default: return;
        }
        float oldValue = progress;
        progress += type == ItemType.Man ? value : -value;
        CheckProgress(type, oldValue);
        progress = Math.Clamp(progress, -1f, 1f);
        SetMoneyCount();
    }

    // The one gradual-add routine of the couple, started again for each pool.
    private PoolFeed? feed;

    /// <summary>Feeds a pool's value gradually, replacing a pool that is still feeding.</summary>
    public void StartAddValue(ItemType type, float value, float time)
    {
        StopAddValue();
        coAdd = CoDelegator.Start(AddValue(type, value, time));
    }

    public void StopAddValue()
    {
        if (!coAdd.IsNone) CoDelegator.Stop(coAdd);
        coAdd = RoutineHandle.None;
    }

    /// <summary>
    /// Adds at value ÷ time per second until value × value ÷ time has been added; a phase step ends it early.
    /// Neither clamps nor recounts the money: the next one-off item does both. It is always the couple's one feed,
    /// readied anew, so only one can run at a time.
    /// </summary>
    public IEnumerator<Wait> AddValue(ItemType type, float value, float time) => (feed ??= new PoolFeed(this)).Begin(type, value, time);

    /// <summary>
    /// A phase step happens when progress reaches the full mark in the value's direction or crosses zero
    /// from the other partner's side; it moves both phases, resets progress and stops a feeding pool.
    /// </summary>
    public void CheckProgress(ItemType type, float oldValue)
    {
        bool step = type == ItemType.Woman
            ? progress <= -1f || (oldValue > 0f && progress < 0f)
            : progress >= 1f || (oldValue < 0f && progress > 0f);
        if (step)
        {
            int partnerPhase = type == ItemType.Woman ? phaseWoman : phaseMan;
            if (partnerPhase < MAX_PHASE)
            {
                int delta = type == ItemType.Man ? 1 : -1;
                phaseMan = Math.Clamp(phaseMan + delta, -MAX_PHASE, MAX_PHASE);
                phaseWoman = Math.Clamp(phaseWoman - delta, -MAX_PHASE, MAX_PHASE);
                progress = 0f;
                ShowPhase(true);
                GameSounds.Phase(type == targetType);
                GameRumble.Phase();
            }
            StopAddValue();
        }
        RefreshFill();
    }

    /// <summary>Money in the leader's hands: 15 per quarter of progress beyond the second phase.</summary>
    public void SetMoneyCount()
    {
        int previous = moneyCount;
        int p = phaseMan;
        if (p >= -1 && p <= 1)
        {
            moneyCount = 0;
            ShowMoney(p > 0 ? ItemType.Man : ItemType.Woman, 0, false);
            return;
        }
        if (p >= 2 && progress < 0f)
        {
            moneyCount = 0;
            ShowMoney(ItemType.Man, 0, false);
            return;
        }
        if (p <= -2 && progress > 0f)
        {
            moneyCount = 0;
            ShowMoney(ItemType.Woman, 0, false);
            return;
        }
        moneyCount = (Math.Abs(p) * 4 + (int)MathF.Truncate(MathF.Abs(progress) * 4f)) * 15 - 120;
        ShowMoney(p > 0 ? ItemType.Man : ItemType.Woman, moneyCount, moneyCount > previous);
    }
}
