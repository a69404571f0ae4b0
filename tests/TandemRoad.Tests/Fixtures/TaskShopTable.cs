namespace TandemRoad.Tests.Fixtures;

/// <summary>
/// The shipped resources with a shop table that still has skins bound to tasks (the shipped table sells
/// every skin for gold or ads), so the shop's rules for task skins can be played: item 104 waits for
/// task 1 (three sign-in days), 107 for task 2 (a best score of 1000), 109 for task 3 (seven days).
/// </summary>
internal sealed class TaskShopTable : IDisposable
{
    private const string Table =
        "item id\tunlock\tparam\tskin number\ticon\n" +
        "ItemId\tUnLockType\tParam\tDesc\tIconName\n" +
        "100\tNone\t0\t0\tskin_classic\n" +
        "101\tGold\t300\t1\tskin_sporty\n" +
        "104\tTask\t1\t4\tskin_wedding\n" +
        "107\tTask\t2\t7\tskin_royal\n" +
        "109\tTask\t3\t9\tskin_golden\n";

    private readonly ResourceOverlay _overlay = new(("shop", Table));

    public string Root => _overlay.Root;

    public void Dispose() => _overlay.Dispose();
}
