using Stage.Assets;
using Stage.Core;

namespace Stage.Assets;

/// <summary>
/// What one template load may build, shared by every template it includes: a template that fans out
/// through its includes (two copies of one that holds two copies of…) would otherwise take minutes
/// and gigabytes. The limits sit far above any real template. Once one is passed the whole load
/// fails, with one error naming the file that was asked for.
/// </summary>
internal sealed class TemplateBudget(FileReport report)
{
    public const int MaxObjects = 50_000;
    public const int MaxDepth = 64;
    public const int MaxIncludes = 32;

    private int _objects;

    /// <summary>Why the load failed, or null while it is within the limits.</summary>
    public string? Exceeded { get; private set; }

    /// <summary>Counts <paramref name="count"/> more objects reaching <paramref name="depth"/> levels; false (once failed, always) past a limit.</summary>
    public bool Take(int count, int depth, string where)
    {
        if (Exceeded is not null) return false;
        _objects += count;
        if (_objects > MaxObjects) Exceeded = $"it makes more than {MaxObjects} objects (at {where})";
        else if (depth > MaxDepth) Exceeded = $"it nests objects more than {MaxDepth} levels deep (at {where})";
        return Exceeded is null;
    }

    /// <summary>Refuses one more template included inside <paramref name="including"/> others.</summary>
    public bool Include(int including, string where)
    {
        if (Exceeded is not null) return false;
        if (including >= MaxIncludes) Exceeded = $"templates include each other more than {MaxIncludes} deep (at {where})";
        return Exceeded is null;
    }

    /// <summary>Reports the failure, if any, as the load's one error.</summary>
    public void ReportFailure()
    {
        if (Exceeded is not null) report.Error(0, "", $"{Exceeded}; the template is not loaded");
    }

    /// <summary>Objects in a tree and its height (a lone object is 1 high).</summary>
    public static (int Objects, int Height) Measure(Transform root)
    {
        int objects = 1, height = 0;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var (o, h) = Measure(root.GetChild(i));
            objects += o;
            height = Math.Max(height, h);
        }
        return (objects, height + 1);
    }
}
