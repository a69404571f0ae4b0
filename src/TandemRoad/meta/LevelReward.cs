using TandemRoad.Framework;

namespace TandemRoad.Meta;

/// <summary>
/// What a won level pays: ten gold for each point of the run's multiplier, times the sector of the
/// result screen's dial when the player watched an advertisement for it. The payment and a note of
/// the level it paid ("LevelPaid") are one commit, so a restart between the payment and the next
/// level (0.5 s later) goes on with the next level instead of paying this one again.
/// </summary>
public static class LevelReward
{
    /// <summary>Gold the reward pays for each multiplier point.</summary>
    public const int GoldPerMul = 10;

    /// <summary>The last level whose reward was paid. A store without it (an older one) has nothing pending.</summary>
    public const string PAID_KEY = "LevelPaid";

    /// <summary>The dial's sector at <paramref name="angle"/>: ×8 within 14° of the middle, ×4 to 29°, ×2 to the swing's limit, ×1 past it.</summary>
    public static float SectorMul(float angle, float limit)
    {
        float a = MathF.Abs(angle);
        if (a <= 14f) return 8f;
        if (a <= 29f) return 4f;
        if (a <= limit) return 2f;
        return 1f;
    }

    /// <summary>The run's multiplier times the sector times ten, truncated toward zero; never more than the largest balance.</summary>
    public static int GoldFor(float baseMul, float sectorMul)
    {
        double gold = Math.Truncate((double)baseMul * sectorMul * GoldPerMul);
        return double.IsNaN(gold) ? 0 : (int)Math.Clamp(gold, int.MinValue, int.MaxValue);
    }

    /// <summary>Adds <paramref name="gold"/> to the balance and notes <paramref name="level"/> as paid, both lasting together.</summary>
    public static void Pay(int level, int gold)
    {
        using (LocalSave.Together())
        {
            CurrencyMgr.Instance.Earn(gold);
            LocalSave.SetInt(PAID_KEY, level);
        }
    }

    /// <summary>Whether <paramref name="level"/>'s reward was paid (the game stopped before it went on to the next level).</summary>
    public static bool IsPaid(int level) => LocalSave.HasKey(PAID_KEY) && LocalSave.GetInt(PAID_KEY, 0) == level;
}
