using System.Text.Json;
using System.Text.Json.Serialization;
using Stage.Logging;

namespace Sdks.Analytics;

/// <summary>
/// The service's local store: one JSON line per event in "analytics/events.jsonl" of a data folder,
/// appended and flushed as each event is taken, so events outlive the launch. Like a real client's
/// offline store it is capped: when the file would pass half of <see cref="MaxBytes"/> it becomes
/// "events.1.jsonl" and the one before it is dropped, oldest events first, with a line in the log.
/// A line broken by a crash in the middle of a write is skipped when read. Without a folder the last
/// <see cref="MaxInMemory"/> events live in memory only.
/// </summary>
internal sealed class AnalyticsStore
{
    /// <summary>Most events a store without a folder keeps.</summary>
    public const int MaxInMemory = 10_000;

    // Generated at build time: the first event of a launch writes at once, without building serialisers
    // by reflection and compiling them while the game starts.
    private static readonly System.Text.Json.Serialization.Metadata.JsonTypeInfo<AnalyticsEvent> Json = AnalyticsJson.Default.AnalyticsEvent;

    private readonly Queue<AnalyticsEvent> _memory = [];
    private readonly long _maxBytes;
    private long _fileBytes = -1;
    private bool _memoryFull;

    public AnalyticsStore(string? folder, long maxBytes)
    {
        Folder = folder is null ? null : Path.Combine(folder, "analytics");
        _maxBytes = maxBytes;
        // The serialiser's first use loads and sets up its library, some 30 ms: done aside, the first event
        // (written on the frame thread as the battle screen shows) does not wait for it.
        if (Interlocked.Exchange(ref _warmed, 1) == 0) Task.Run(() => JsonSerializer.Serialize(new AnalyticsEvent(), Json));
    }

    private static int _warmed;

    public string? Folder { get; }
    private string? EventsFile => Folder is null ? null : Path.Combine(Folder, "events.jsonl");
    private string? OlderFile => Folder is null ? null : Path.Combine(Folder, "events.1.jsonl");

    public void Append(AnalyticsEvent e)
    {
        if (EventsFile is not { } file)
        {
            Remember(e);
            return;
        }
        try
        {
            Directory.CreateDirectory(Folder!);
            var line = JsonSerializer.Serialize(e, Json) + "\n";
            long size = System.Text.Encoding.UTF8.GetByteCount(line);
            if (_fileBytes < 0) _fileBytes = File.Exists(file) ? new FileInfo(file).Length : 0;
            if (_fileBytes > 0 && _fileBytes + size > _maxBytes / 2) DropOldest(file);
            using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
            using var writer = new StreamWriter(stream);
            writer.Write(line);
            writer.Flush();
            stream.Flush(flushToDisk: true);
            _fileBytes += size;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _fileBytes = -1;
            Log.Error("Analytics: could not store an event in " + file + ": " + ex.Message);
        }
    }

    /// <summary>Every stored event, oldest first (this launch's only, without a folder), read as it is walked.</summary>
    public IEnumerable<AnalyticsEvent> Read()
    {
        if (EventsFile is not { } file)
        {
            foreach (var e in _memory.ToArray()) yield return e;
            yield break;
        }
        foreach (var path in new[] { OlderFile!, file })
        {
            if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file of events");
            if (!File.Exists(path)) continue;
            foreach (var line in File.ReadLines(path))
                if (Parse(line) is { } e) yield return e;
        }
    }

    /// <summary>Every stored event, oldest first, in a list.</summary>
    public List<AnalyticsEvent> ReadAll() => [.. Read()];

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

    private void Remember(AnalyticsEvent e)
    {
        _memory.Enqueue(e);
        if (_memory.Count <= MaxInMemory) return;
        _memory.Dequeue();
        if (_memoryFull) return;
        _memoryFull = true;
        Log.Info($"Analytics: only the last {MaxInMemory} events are kept in memory; older ones are dropped, oldest first");
    }

    // The full file becomes the older one; the older one's events go.
    private void DropOldest(string file)
    {
        var older = OlderFile!;
        int dropped = File.Exists(older) ? File.ReadLines(older).Count(l => l.Length > 0) : 0;
        File.Move(file, older, overwrite: true);
        _fileBytes = 0;
        if (dropped > 0)
            Log.Info($"Analytics: the event store reached its cap of {_maxBytes:N0} bytes; dropped the oldest {dropped:N0} events");
    }

    private static AnalyticsEvent? Parse(string line)
    {
        if (line.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize(line, Json);
        }
        catch (JsonException)
        {
            // A half-written last line from a crash: the events before it are intact.
            return null;
        }
    }
}

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, UseStringEnumConverter = true)]
[JsonSerializable(typeof(AnalyticsEvent))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
