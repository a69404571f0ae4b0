/*
 * Keeps the play statistics: games, wins, launches, last level, best score and ads shown. It holds
 * no state of its own; values are read from and written to BundlePrefs under the keys below, so
 * renaming a key cuts players off from what they have already stored. A missing key reads as 0, or
 * as an empty level, and HasLevel, HasGameHighestScore and HasWinRate tell that apart from a
 * stored value.
 */
namespace ZorvelGames.Bundles.Internal;

/// <summary>The analytics counters kept in the settings store; every increment is stored at once.</summary>
public static class AnalyticsStorageHelper
{
    public const string GameCountPrefKey = "ZorvelBundle_GameCount";
    public const string SuccessfulGameCountPrefKey = "ZorvelBundle_SuccessfulGameCount";
    public const string LevelPrefKey = "ZorvelBundle_Level";
    public const string LaunchCountPrefKey = "ZorvelBundle_AppLaunchCount";
    public const string HighestScorePrefKey = "ZorvelBundle_HighScore";
    public const string FSShownCountPrefKey = "ZorvelBundle_FSShownCount";
    public const string RVShownCountPrefKey = "ZorvelBundle_RVShownCount";

    public static int GetGameCount() => BundlePrefs.GetInt(GameCountPrefKey, 0);
    public static void IncrementGameCount() => Increment(GameCountPrefKey);
    public static int GetSuccessfulGameCount() => BundlePrefs.GetInt(SuccessfulGameCountPrefKey, 0);
    public static void IncrementSuccessfulGameCount() => Increment(SuccessfulGameCountPrefKey);

    /// <summary>Wins over games started, 0 with no games, never more than 1.</summary>
    public static double GetWinRate()
    {
        int games = GetGameCount();
        if (games <= 0) return 0;
        // Wins are counted at the finish and games at the start, so a finish without a start can
        // push wins past games: 5 wins in 4 games gives 1.0, not 1.25. The cast keeps 3 wins in 4
        // games at 0.75, where integer division would give 0.
        return Math.Min(1.0, (double)GetSuccessfulGameCount() / games);
    }

    /// <summary>
    /// Needs a stored win as well: after three lost games and no win GetWinRate gives 0 and this is
    /// still false.
    /// </summary>
    public static bool HasWinRate() => BundlePrefs.HasKey(GameCountPrefKey) && BundlePrefs.HasKey(SuccessfulGameCountPrefKey);

    public static string GetLevel() => BundlePrefs.GetString(LevelPrefKey, "");

    /// <summary>Keeps the level of the last finished game; an empty level forgets it.</summary>
    public static void UpdateLevel(string? level)
    {
        if (string.IsNullOrEmpty(level))
        {
            if (BundlePrefs.HasKey(LevelPrefKey)) BundlePrefs.DeleteKey(LevelPrefKey);
        }
        else BundlePrefs.SetString(LevelPrefKey, level);
    }

    public static bool HasLevel() => BundlePrefs.HasKey(LevelPrefKey);

    public static float GetGameHighestScore() => BundlePrefs.GetFloat(HighestScorePrefKey, 0f);

    public static bool HasGameHighestScore() => BundlePrefs.HasKey(HighestScorePrefKey);

    /// <summary>Stores <paramref name="score"/> and answers true only when it beats the stored best.</summary>
    public static bool UpdateGameHighestScore(float score)
    {
        // A missing best reads as 0, so a first score of 0 or below is not stored and
        // HasGameHighestScore stays false. An equal score is no new best either.
        if (GetGameHighestScore() >= score) return false;
        BundlePrefs.SetFloat(HighestScorePrefKey, score);
        return true;
    }

    public static int GetAppLaunchCount() => BundlePrefs.GetInt(LaunchCountPrefKey, 0);
    /// <summary>
    /// True only once IncrementAppLaunchCount has counted the first launch; before that the count
    /// is 0.
    /// </summary>
    public static bool IsFirstAppLaunch() => GetAppLaunchCount() == 1;
    public static void IncrementAppLaunchCount() => Increment(LaunchCountPrefKey);

    public static int GetInterstitialShownCount() => BundlePrefs.GetInt(FSShownCountPrefKey, 0);
    public static int IncrementInterstitialShownCount() => Increment(FSShownCountPrefKey);
    public static int GetRewardedVideoShownCount() => BundlePrefs.GetInt(RVShownCountPrefKey, 0);
    public static int IncrementRewardedVideoShownCount() => Increment(RVShownCountPrefKey);

    private static int Increment(string key)
    {
        int value = BundlePrefs.GetInt(key, 0) + 1;
        BundlePrefs.SetInt(key, value);
        return value;
    }
}
