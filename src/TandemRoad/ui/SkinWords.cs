using System.Globalization;
using Stage.Assets;
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.RefData;

namespace TandemRoad.UI;

/// <summary>
/// What the shop says about a skin. The shop table only numbers skins (its Desc); the names and lines
/// are the screens' own words, kept in "ui/Text/skins" by skin number.
/// </summary>
public static class SkinWords
{
    private const string WordsPath = "ui/Text";
    private const string WordsName = "skins";

    private static readonly Dictionary<int, (string Name, string Line)> Words = [];
    private static object? _loadedFor;

    /// <summary>The skin's name, or "Skin N" when the words have none for it.</summary>
    public static string Name(int skin) => Find(skin)?.Name ?? "Skin " + skin.ToString(CultureInfo.InvariantCulture);

    /// <summary>One line on what the couple wears in the skin; empty when the words have none.</summary>
    public static string Line(int skin) => Find(skin)?.Line ?? "";

    /// <summary>The skin number of a shop item (its Desc read as a decimal integer), or -1.</summary>
    public static int SkinOf(ShopItemInfo item) =>
        int.TryParse(item.refShop.Desc, NumberStyles.Integer, CultureInfo.InvariantCulture, out int skin) ? skin : -1;

    /// <summary>How the item is unlocked, in words ("300 gold", "Watch 2 ads", "Sign in on 3 days"…).</summary>
    public static string HowToUnlock(ShopItemInfo item)
    {
        var row = item.refShop;
        return row.UnLockType switch
        {
            UnLockType.None => "Free",
            UnLockType.Gold => Number("Costs {0} gold", row.Param),
            UnLockType.Ad => Number(row.Param == 1 ? "Watch {0} ad" : "Watch {0} ads", row.Param),
            UnLockType.Task => TaskWords(row.Param),
            _ => "",
        };
    }

    private static string TaskWords(int taskId)
    {
        var task = TaskMgr.Instance.GetTaskInfo(taskId)?.refTask;
        if (task is null) return "Unlocked by a task";
        return task.TaskType switch
        {
            TaskType.SignInDay => Number("Sign in on {0} days", task.Condition),
            TaskType.BestScore => Number("Reach a best score of {0}", task.Condition),
            TaskType.GradeNum => Number("Reach grade {0}", task.Condition),
            TaskType.GameTimes => Number("Play {0} runs", task.Condition),
            TaskType.ReliveTimes => Number("Revive {0} times", task.Condition),
            _ => "Unlocked by a task",
        };
    }

    private static string Number(string format, int n) => string.Format(CultureInfo.InvariantCulture, format, n);

    private static (string Name, string Line)? Find(int skin)
    {
        Load();
        return Words.TryGetValue(skin, out var words) ? words : null;
    }

    // Read once per world: a test world may ship other words.
    private static void Load()
    {
        var world = Stage.Core.World.Current;
        if (ReferenceEquals(_loadedFor, world)) return;
        _loadedFor = world;
        Words.Clear();
        var text = LocalAssetMgr.Instance.Load_Asset<TextAsset>(WordsPath, WordsName);
        if (text is null) return;
        foreach (var (_, row) in D2TableMgr.LoadTableByText(WordsName, text.Text, 2, 3))
        {
            if (!int.TryParse(row["Skin"], NumberStyles.Integer, CultureInfo.InvariantCulture, out int skin))
            {
                Log.Error("SkinWords: not a skin number: " + row["Skin"]);
                continue;
            }
            Words[skin] = (row.GetValueOrDefault("Name") ?? "", row.GetValueOrDefault("Line") ?? "");
        }
    }
}
