using Stage.Storage;

namespace Stage.Replay;

/// <summary>
/// What a recording starts from: which game and version made it, when, the settings the game was started
/// with (names and values of its own choosing), every key of the settings store as it was, and the names of
/// the parts of the game's state its digests note.
/// </summary>
public sealed class ReplayHeader
{
    public string Game { get; init; } = "";
    public string Version { get; init; } = "";
    public DateTime RecordedAtUtc { get; init; }
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];
    public IReadOnlyList<StoredSetting> Store { get; init; } = [];
    /// <summary>The frame from which a viewer wants to watch (a session kept in memory and saved on request: its last minutes); 0 for all.</summary>
    public long WatchFrom { get; init; }
    /// <summary>The parts of the game's state the recording's digests note (<see cref="StateDigest.Parts"/>); none when it notes no digest.</summary>
    public IReadOnlyList<string> DigestParts { get; init; } = [];

    /// <summary>This header, with the parts of <paramref name="digest"/> and the frame to watch from.</summary>
    internal ReplayHeader With(StateDigest? digest, long watchFrom) => new()
    {
        Game = Game, Version = Version, RecordedAtUtc = RecordedAtUtc, Settings = Settings, Store = Store,
        WatchFrom = watchFrom, DigestParts = digest is null ? [] : [.. digest.Parts],
    };

    /// <summary>The setting called <paramref name="name"/>, or null when the recording has none.</summary>
    public string? Setting(string name)
    {
        foreach (var (key, value) in Settings)
            if (key == name) return value;
        return null;
    }

    internal void Write(ByteWriter w)
    {
        w.Text(Game);
        w.Text(Version);
        w.Int(RecordedAtUtc.Ticks);
        w.UInt((ulong)Math.Max(0, WatchFrom));
        w.UInt((ulong)Settings.Count);
        foreach (var (key, value) in Settings)
        {
            w.Text(key);
            w.Text(value);
        }
        w.UInt((ulong)Store.Count);
        foreach (var s in Store)
        {
            w.Text(s.Key);
            switch (s.Value)
            {
                case int i:
                    w.Byte(1);
                    w.Int(i);
                    break;
                case float f:
                    w.Byte(2);
                    w.Float(f);
                    break;
                default:
                    w.Byte(3);
                    w.Text(s.Value as string ?? "");
                    break;
            }
        }
        w.UInt((ulong)DigestParts.Count);
        foreach (var part in DigestParts) w.Text(part);
    }

    internal static ReplayHeader Read(ReadOnlySpan<byte> bytes)
    {
        var r = new ByteReader(bytes);
        var game = r.Text();
        var version = r.Text();
        long ticks = r.Int();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new ReplayDamagedException("the recording's date is out of range");
        long watchFrom = (long)Math.Min(r.UInt(), long.MaxValue);
        var settings = new List<KeyValuePair<string, string>>();
        for (int i = r.Count(1 << 16); i > 0; i--) settings.Add(new(r.Text(), r.Text()));
        var store = new List<StoredSetting>();
        for (int i = r.Count(1 << 20); i > 0; i--)
        {
            var key = r.Text();
            object value = r.Byte() switch
            {
                1 => (int)r.Int(),
                2 => r.Float(),
                3 => r.Text(),
                _ => throw new ReplayDamagedException($"the stored value of '{key}' is of no known type"),
            };
            store.Add(new StoredSetting(key, value));
        }
        var parts = new List<string>();
        for (int i = r.Count(StateDigest.MostParts); i > 0; i--) parts.Add(r.Text());
        if (!r.AtEnd) throw new ReplayDamagedException("the recording's header is longer than its contents");
        return new ReplayHeader { Game = game, Version = version, RecordedAtUtc = new DateTime(ticks, DateTimeKind.Utc), Settings = settings, Store = store, WatchFrom = watchFrom, DigestParts = parts };
    }
}

/// <summary>
/// How a recording ended: after how many frames, the game's state then (a value for each of the header's
/// <see cref="ReplayHeader.DigestParts"/>) and its words for it.
/// </summary>
public sealed record ReplayEnd(long Frames, IReadOnlyList<long> State, string Description)
{
    internal void Write(ByteWriter w)
    {
        w.UInt((ulong)Frames);
        w.UInt((ulong)State.Count);
        foreach (long v in State) w.Int(v);
        w.Text(Description);
    }

    internal static ReplayEnd Read(ReadOnlySpan<byte> bytes)
    {
        var r = new ByteReader(bytes);
        long frames = (long)Math.Min(r.UInt(), long.MaxValue);
        var state = new long[r.Count(StateDigest.MostParts)];
        for (int i = 0; i < state.Length; i++) state[i] = r.Int();
        var end = new ReplayEnd(frames, state, r.Text());
        if (!r.AtEnd) throw new ReplayDamagedException("the recording's end is longer than its contents");
        return end;
    }
}
