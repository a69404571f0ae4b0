using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Storage;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;

namespace TandemRoad.Replay;

/// <summary>
/// The game's state summed up for a replay to compare: every stored key with its value, the level, the gold,
/// the game and run states and where the couple stands. It only reads: it makes no manager that the game has
/// not made yet, and it allocates nothing.
/// </summary>
internal static class GameDigest
{
    public static ulong Of(World world)
    {
        var (level, gold, couple, state, run) = Read();
        ulong h = (world.Store as ISettingsContents)?.ContentHash() ?? 0;
        h = Mix(h, (uint)level);
        h = Mix(h, (uint)gold);
        h = Mix(h, (uint)state);
        h = Mix(h, (uint)run);
        h = Mix(h, BitConverter.SingleToUInt32Bits(couple.X));
        h = Mix(h, BitConverter.SingleToUInt32Bits(couple.Y));
        return Mix(h, BitConverter.SingleToUInt32Bits(couple.Z));
    }

    /// <summary>The same state in words, with the digest, for a person to compare.</summary>
    public static string Describe(World world)
    {
        var (level, gold, couple, state, run) = Read();
        int keys = (world.Store as ISettingsContents)?.Contents().Count ?? 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"digest {Of(world):x16}: level {level}, gold {gold}, state {state}/{run}, couple at ({couple.X:F3}, {couple.Y:F3}, {couple.Z:F3}), {keys} stored keys");
    }

    /// <summary>Every stored key and value, one line each, in key order.</summary>
    public static IEnumerable<string> StoredLines(World world)
    {
        if (world.Store is not ISettingsContents contents) yield break;
        foreach (var s in contents.Contents())
            yield return string.Create(CultureInfo.InvariantCulture, $"  {s.Key} = {(s.Value is float f ? f.ToString("R", CultureInfo.InvariantCulture) : s.Value)}");
    }

    private static (int Level, int Gold, Vector3 Couple, GameState State, BattleState Run) Read() => (
        Singleton<LevelMgr>.IfMade?.m_level ?? 0,
        Singleton<CurrencyMgr>.IfMade?.m_gold ?? 0,
        Singleton<PlayerMgr>.IfMade?.model?.Position ?? Vector3.Zero,
        Singleton<GameStateMgr>.IfMade?.curState ?? GameState.None,
        Singleton<BattleMgr>.IfMade?.state ?? BattleState.Wait);

    private static ulong Mix(ulong h, uint value)
    {
        h ^= value + 0x9E3779B97F4A7C15UL + (h << 6) + (h >> 2);
        h ^= h >> 31;
        return h * 0xBF58476D1CE4E5B9UL;
    }
}
