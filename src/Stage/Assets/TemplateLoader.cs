using Stage.Assets;
using Stage.Core;

namespace Stage.Assets;

/// <summary>
/// Loads object and screen templates (".prefab.json") as detached object trees: their components
/// have their fields set and run no lifecycle until an instance is made with
/// <see cref="GameObject.Instantiate(GameObject, Transform?, bool)"/>.
/// </summary>
internal sealed class TemplateLoader : IAssetLoader
{
    [ThreadStatic] private static HashSet<string>? _loading;
    [ThreadStatic] private static TemplateBudget? _budget;

    public IReadOnlyList<string> Extensions { get; } = [".prefab.json"];
    public Type AssetType => typeof(GameObject);

    /// <summary>Whether the template at this resource path is being built right now (so it cannot include itself).</summary>
    public static bool IsLoading(string resourcePath) => _loading?.Contains(resourcePath) == true;

    public object? Load(string filePath, string resourcePath, Type requested)
    {
        var report = FileReport.For(filePath, resourcePath);
        bool outermost = _budget is null;
        var budget = _budget ??= new TemplateBudget(report);
        _loading ??= [];
        try
        {
            if (!budget.Include(_loading.Count, resourcePath)) return null;
            var data = DataFile.Read(filePath, report);
            if (data is null) return null;
            _loading.Add(resourcePath);
            try
            {
                var built = new TemplateBuilder(report, budget).Build(data, ResourceNames.Stem(Path.GetFileName(filePath)));
                return budget.Exceeded is null ? built : null;
            }
            finally
            {
                _loading.Remove(resourcePath);
            }
        }
        finally
        {
            if (outermost)
            {
                _budget = null;
                budget.ReportFailure();
            }
        }
    }
}
