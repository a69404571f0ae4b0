using System.Text.Json;
using System.Text.Json.Serialization;
using Stage.Logging;

namespace Sdks.Analytics;

/// <summary>
/// The service's local store: one JSON line per event in "analytics/events.jsonl" of a data folder,
/// appended and flushed as each event is taken, so events outlive the launch. A line broken by a crash
/// in the middle of a write is skipped when read. Without a folder the events live only in memory.
/// </summary>
internal sealed class AnalyticsStore
{
    // Generated at build time: the first event of a launch writes at once, without building serialisers
    // by reflection and compiling them while the game starts.
    private static readonly System.Text.Json.Serialization.Metadata.JsonTypeInfo<AnalyticsEvent> Json = AnalyticsJson.Default.AnalyticsEvent;

    private readonly List<AnalyticsEvent> _memory = [];

    public AnalyticsStore(string? folder)
    {
        Folder = folder is null ? null : Path.Combine(folder, "analytics");
        // The serialiser's first use loads and sets up its library, some 30 ms: done aside, the first event
        // (written on the frame thread as the battle screen shows) does not wait for it.
        if (Interlocked.Exchange(ref _warmed, 1) == 0) Task.Run(() => JsonSerializer.Serialize(new AnalyticsEvent(), Json));
    }

    private static int _warmed;

    public string? Folder { get; }
    private string? EventsFile => Folder is null ? null : Path.Combine(Folder, "events.jsonl");

    public void Append(AnalyticsEvent e)
    {
        _memory.Add(e);
        if (EventsFile is not { } file) return;
        try
        {
            Directory.CreateDirectory(Folder!);
            using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
            using var writer = new StreamWriter(stream);
            writer.WriteLine(JsonSerializer.Serialize(e, Json));
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Analytics: could not store an event in " + file + ": " + ex.Message);
        }
    }

    /// <summary>Every stored event, oldest first (this launch's only, without a folder).</summary>
    public List<AnalyticsEvent> ReadAll()
    {
        if (EventsFile is not { } file) return [.. _memory];
        var events = new List<AnalyticsEvent>();
        if (!File.Exists(file)) return events;
        foreach (var line in File.ReadLines(file))
        {
            if (line.Length == 0) continue;
            try
            {
                if (JsonSerializer.Deserialize<AnalyticsEvent>(line, Json) is { } e) events.Add(e);
            }
            catch (JsonException)
            {
                // A half-written last line from a crash: the events before it are intact.
            }
        }
        return events;
    }

    /// <summary>The id this install reports as its user, made on first use and kept in the store's folder.</summary>
    public string UserId()
    {
        if (Folder is null) return Guid.NewGuid().ToString();
        var file = Path.Combine(Folder, "user-id");
        try
        {
            if (File.Exists(file) && Guid.TryParse(File.ReadAllText(file).Trim(), out var known)) return known.ToString();
            Directory.CreateDirectory(Folder);
            var made = Guid.NewGuid().ToString();
            var temp = file + ".tmp";
            File.WriteAllText(temp, made);
            File.Move(temp, file, overwrite: true);
            return made;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Analytics: could not keep the user id in " + file + ": " + ex.Message);
            return Guid.NewGuid().ToString();
        }
    }
}

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, UseStringEnumConverter = true)]
[JsonSerializable(typeof(AnalyticsEvent))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
