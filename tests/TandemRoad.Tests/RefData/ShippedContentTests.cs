/*
 * Guards the content of the Resources folder beside the tests in two passes. The table pass finds
 * the record class for each .tsv file, looks up the field behind each column name by reflection
 * and tries to parse each cell as that field's type, collecting problems instead of stopping at
 * the first. The asset pass loads templates, materials and meshes by resource path and gathers
 * their warnings. A separate test feeds CellProblems known defects to show that the check can
 * fail.
 */
using System.Globalization;
using System.Reflection;
using Stage.Assets;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Rendering;
using TandemRoad.RefData;

namespace TandemRoad.Tests.RefData;

/// <summary>
/// Everything the game ships is read strictly: the record getters forgive a bad cell (a price of
/// "three-hundred" reads as 0 and makes a gold skin free), so shipped tables must hold no such cell,
/// and shipped templates, materials and models must load without a single complaint.
/// </summary>
public class ShippedContentTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Each cell of the table that does not parse as the type of its column's record field, as "line N, Field: 'text' is not a T".</summary>
    private static List<string> CellProblems(Type record, string text)
    {
        var problems = new List<string>();
        // Empty lines are dropped before counting, so the line numbers reported leave them out.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < 2) return ["no line of column names"];
        var columns = lines[1].Split('\t').Select(c => c.Trim()).ToArray();
        for (int n = 2; n < lines.Length; n++)
        {
            if (string.IsNullOrWhiteSpace(lines[n])) continue;
            var cells = lines[n].Split('\t');
            for (int c = 0; c < columns.Length; c++)
            {
                var field = record.GetField(columns[c], BindingFlags.Public | BindingFlags.Instance);
                // A cell missing from a short row counts as empty, so it is a problem in a number
                // column.
                var cell = c < cells.Length ? cells[c].Trim() : "";
                if (field is null || field.FieldType == typeof(string)) continue;
                if (!Parses(cell, field.FieldType)) problems.Add($"line {n + 1}, {columns[c]}: '{cell}' is not a {field.FieldType.Name}");
            }
        }
        return problems;
    }

    private static bool Parses(string cell, Type type)
    {
        // Each piece must parse as the element type: for a list of int, "1;;3" fails on its empty
        // middle piece, which GetList would read as 0.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return cell.Split(';').All(piece => Parses(piece.Trim(), type.GetGenericArguments()[0]));
        if (type == typeof(int)) return int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        if (type == typeof(long)) return long.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        // The finite test turns down "NaN" and "Infinity", which float.TryParse accepts.
        if (type == typeof(float)) return float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f);
        if (type == typeof(bool)) return bool.TryParse(cell, out _);
        if (type.IsEnum) return cell.Length > 0 && EnumNames.TryParse(type, cell, out _);
        // A field type without a case above fails for each cell, so a record that gains one needs
        // a branch here.
        return false;
    }

    /// <summary>
    /// Drops the first three letters of the class name and lower-cases the rest, so RefShop reads
    /// shop. No match throws, and so do two matches, through SingleOrDefault.
    /// </summary>
    private static Type RecordOf(string table) =>
        typeof(RefBase).Assembly.GetTypes().SingleOrDefault(t => t.IsSubclassOf(typeof(RefBase)) && t.Name.Length > 3 && t.Name[3..].ToLowerInvariant() == table)
        ?? throw new Xunit.Sdk.XunitException($"no record class reads the shipped table {table}");

    [Fact]
    public void Every_cell_of_every_shipped_table_parses_as_its_column_type()
    {
        var tables = Directory.GetFiles(Path.Combine(Shipped, "refdata"), "*.tsv");
        Assert.NotEmpty(tables);
        foreach (var file in tables)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            Assert.Equal([], CellProblems(RecordOf(name), File.ReadAllText(file)).Select(p => $"{name}: {p}"));
        }
    }

    [Fact]
    public void The_check_catches_a_price_in_words_an_unknown_unlock_and_an_empty_number()
    {
        var shop = "comment\nItemId\tUnLockType\tParam\tDesc\tIconName\n100\tNone\t0\t0\tskin_a\n101\tGold\tthree-hundred\t1\tskin_b\n102\tGolden\t\t2\tskin_c\n";

        Assert.Equal(
            ["line 4, Param: 'three-hundred' is not a Int32", "line 5, UnLockType: 'Golden' is not a UnLockType", "line 5, Param: '' is not a Int32"],
            CellProblems(typeof(RefShop), shop));
    }

    [Fact]
    public void Every_shipped_template_material_and_model_loads_without_a_complaint()
    {
        var problems = new List<string>();
        int loaded = 0;
        foreach (var (suffix, type) in new[] { (".prefab.json", typeof(GameObject)), (".mat.json", typeof(Material)), (".mesh.json", typeof(Mesh)) })
        {
            foreach (var file in Directory.GetFiles(Shipped, "*" + suffix, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var path = Path.GetRelativePath(Shipped, file)[..^suffix.Length].Replace('\\', '/');
                using var host = new HeadlessHost();
                // Starting each asset from an empty cache keeps an earlier load from hiding
                // warnings that belong to this path.
                Resources.ClearCache();
                using var log = Log.Capture();
                if (Resources.Load(path, type) is null) problems.Add($"{path}: did not load");
                else loaded++;
                problems.AddRange(log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => $"{path}: {l.Message}"));
            }
        }
        // Without a lower bound the test would pass on a folder that holds no assets.
        Assert.True(loaded > 100, $"only {loaded} shipped assets were found");
        Assert.Equal([], problems);
    }
}
