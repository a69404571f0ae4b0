/*
 * Plays a recorded session through the game's own scene and turns the outcome into an exit code.
 * Run opens the recording and turns it down on its header or on early damage before anything is
 * set up, then hands over to Play. Play builds a store and a world fed by the player, steps it
 * headless or in a window until the recording is used up, and passes the result to Report, which
 * prints the final state and decides between match and divergence. The ad network and the
 * analytics folder are process-wide state, so Run shuts the one down and restores the other
 * however Play ends.
 */
using System.Globalization;
using Sdks.Ads;
using Sdks.Analytics;
using Stage.Core;
using Stage.Replay;
using Stage.Storage;
using Stage.Window;
using TandemRoad.Replay;
using TandemRoad.Watchers;

namespace TandemRoad;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded session back, headless as fast as it runs or in the window at its
/// recorded pace, from a copy of the store it started from in a folder of its own (the player's data is never
/// touched), then prints the final state and whether it matches the recording. Exit codes: 0 it matches (or
/// the recording holds nothing to compare), 1 it went another way, 2 the file is damaged, cut before its
/// first frame, or no recording of this game, 3 it was recorded by another version.
/// </summary>
internal static class ReplayCommand
{
    /// <summary>
    /// The help text of --replay in Options spells these numbers out, so a change here needs one
    /// there.
    /// </summary>
    public const int Matches = 0;
    public const int Diverges = 1;
    public const int Unreadable = 2;
    public const int OtherVersion = 3;

    public static int Run(Options options, string resources, TextWriter output, TextWriter error)
    {
        var file = options.Replay!;
        SessionPlayer player;
        // Refuse adds the closing full stop itself, so system messages lose theirs here.
        try { player = SessionPlayer.Open(file); }
        catch (ReplayDamagedException e) { return Refuse(error, file, e.Message, Unreadable); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refuse(error, file, e.Message.TrimEnd('.'), Unreadable); }
        using (player)
        {
            var header = player.Header;
            if (header.Game != GameSessions.GameName)
                return Refuse(error, file, $"it is a recording of '{header.Game}', not of {GameSessions.GameName}", Unreadable);
            // --replay-other-version lifts this check alone; the game name above and the digest
            // parts below must still agree.
            if (header.Version != GameSessions.Version && !options.ReplayOtherVersion)
                return Refuse(error, file, $"it was recorded by {GameSessions.GameName} {header.Version} and this is {GameSessions.Version}; " +
                    "a replay plays back only on the version that recorded it (--replay-other-version tries anyway)", OtherVersion);
            // Names and order must both match, because the digests are arrays of numbers without
            // names.
            if (!header.DigestParts.SequenceEqual(GameDigest.PartNames))
                return Refuse(error, file, $"it notes the game's state as {Listed(header.DigestParts)} and this build notes {Listed(GameDigest.PartNames)}; " +
                    "it was recorded by another build, whose digests this one cannot compare", OtherVersion);
            // Ads follow the settings kept in the recording; --ads on the replay's command line
            // plays no part.
            var ads = AdNetworkSettings.Parse(header.Setting(GameSessions.AdsSetting) ?? "", out var adsError);
            if (ads is null) return Refuse(error, file, "its ad network settings do not read: " + adsError, Unreadable);
            // Damage already known before a frame has been played ends here; damage met later lets
            // the replay run up to it and is handled in Report.
            if (player.Damage is { } early) return Refuse(error, file, early, Unreadable);
            if (player.Finished) return Refuse(error, file, "it holds no whole frame (it was cut right after its header)", Unreadable);
            // Process id and a fresh GUID keep replays running at the same time out of each
            // other's folder.
            var folder = Path.Combine(Path.GetTempPath(), $"tandem-road-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
            var analyticsFolder = AnalyticsService.StoreFolder;
            try
            {
                return Play(options, player, ads, folder, resources, output, error);
            }
            finally
            {
                // Play has returned by now and its using has disposed the store, so the database
                // is closed before its folder is deleted.
                AdNetwork.Shutdown();
                // The replay's analytics session ends in its own folder: an event after it must not make that folder again.
                AnalyticsService.EndSession();
                AnalyticsService.StoreFolder = analyticsFolder;
                // A folder that cannot be deleted, or was never created, does not change the exit
                // code.
                try { Directory.Delete(folder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private static int Play(Options options, SessionPlayer player, AdNetworkSettings ads, string folder, string resources, TextWriter output, TextWriter error)
    {
        var header = player.Header;
        using var store = StoreOf(header.Store, folder);
        AnalyticsService.StoreFolder = folder;
        AdNetwork.Configure(ads);
        var world = new World { Store = store, Tap = player, ResourceRoot = resources };
        world.MakeCurrent();
        var digest = new GameDigest(world);
        player.Digest = digest;
        player.Prepare(world);
        // Tells whether the recording was made in a window, not how it is replayed: a headless
        // replay of a windowed session still gets the WindowPlacement object, so the scene holds
        // the same objects as when recorded.
        bool windowed = header.Setting(GameSessions.WindowSetting) == "yes";
        void Build()
        {
            // Has to be set before StartScene.Build, in the same order as a normal start.
            if (header.Setting(GameSessions.BundleFpsSetting) == "yes" && SDKBundle.SDKSettings is { } bundleSettings) bundleSettings.enableFPS = true;
            StartScene.Build(world);
            if (windowed) new GameObject("WindowPlacement").AddComponent<WindowPlacement>().GameObject.DontDestroyOnLoad();
        }

        // No frame count is involved: the loop runs until the player reports it is finished, which
        // is why --headless does without --frames here.
        if (options.Headless)
        {
            Build();
            while (!player.Finished) world.Step(0f);
        }
        else
        {
            // The size comes from the world's screen, so --window has no effect. Screenshots go to
            // the data folder, not the temporary one, and so outlive the replay.
            var window = new WindowHost(world, new WindowOptions
            {
                Title = "Tandem Road (replay)",
                Width = world.Screen.Width,
                Height = world.Screen.Height,
                Fullscreen = world.Screen.Fullscreen,
                ScreenshotPath = options.Screenshot,
                ScreenshotFolder = Path.Combine(options.DataDir, "screenshots"),
                ShowStats = options.Stats,
                TargetFps = options.FrameCap,
                Pace = new ReplayPace(player, options.ReplaySpeed),
            });
            if (!window.Run(prepare: Build)) return Refuse(error, options.Replay!, "no window could be opened (--headless plays it without one)", Unreadable);
        }
        return Report(options.Replay!, player, world, digest, output, error);
    }

    /// <summary>A fresh store in <paramref name="folder"/> holding the recorded keys, written as one commit (one at a time took up to a second).</summary>
    internal static SqliteSettingsStore StoreOf(IReadOnlyList<StoredSetting> recorded, string folder)
    {
        // The caller owns the returned store and must dispose it.
        var store = SqliteSettingsStore.Open(folder);
        // Leaving this block ends the commit, so the settings are in place before the store is
        // handed back.
        using (new SettingsCommit(store))
        {
            foreach (var s in recorded)
            {
                switch (s.Value)
                {
                    case int i: store.SetInt(s.Key, i); break;
                    case float f: store.SetFloat(s.Key, f); break;
                    case string t: store.SetString(s.Key, t); break;
                }
            }
        }
        return store;
    }

    private static int Report(string file, SessionPlayer player, World world, GameDigest digest, TextWriter output, TextWriter error)
    {
        var c = CultureInfo.InvariantCulture;
        var header = player.Header;
        output.WriteLine(string.Create(c, $"Replay of {file}: recorded by {header.Game} {header.Version} on {header.RecordedAtUtc:yyyy-MM-dd HH:mm} UTC; played {player.Frame} frames ({player.PlayedSeconds:F1} s)."));
        output.WriteLine("Final state: " + GameDigest.Describe(world));
        foreach (var line in GameDigest.StoredLines(world)) output.WriteLine(line);
        // Comes before the comparison, so a damaged recording gives 2 even if the replay had
        // already diverged; the state reached is printed first.
        if (player.Damage is { } damage) return Refuse(error, file, $"it is damaged after frame {player.Frame}: {damage}", Unreadable);
        if (player.End is { } end)
        {
            output.WriteLine("Recorded:    " + end.Description);
            var now = new long[digest.Parts.Count];
            digest.Read(now);
            // Final states are compared only when both sides stand at the same frame, say 600
            // recorded and 600 played. A divergence found earlier is kept, since its frame and
            // reason lie closer to the cause.
            if (player.DivergedAt is null && end.Frames == player.Frame && digest.Differences(now, [.. end.State]) is { } differs)
                player.MarkDiverged("the final state differs from the recording's (replayed vs recorded): " + differs);
        }
        else output.WriteLine($"The recording was cut after frame {player.Frame}: it has no final state to compare, only its per-second digests.");
        if (player.DivergedAt is { } frame)
        {
            output.WriteLine($"Diverges from the recording at frame {frame}: {player.Divergence}.");
            return Diverges;
        }
        // A missing end record means the recording was cut, so the match rests on the per-second
        // digests alone.
        output.WriteLine(player.End is null
            ? $"Matches the recording up to its cut ({player.DigestsMatched} per-second digests)."
            : $"Matches the recording ({player.DigestsMatched} per-second digests and the final state).");
        return Matches;
    }

    /// <summary>
    /// Parts a and b come out as 'a, b' in one pair of quotes.
    /// </summary>
    private static string Listed(IReadOnlyList<string> parts) => parts.Count == 0 ? "nothing" : "'" + string.Join(", ", parts) + "'";

    /// <summary>
    /// Returns the code it is given so that callers can print and leave in one statement; why must
    /// come without a full stop.
    /// </summary>
    private static int Refuse(TextWriter error, string file, string why, int code)
    {
        error.WriteLine($"Cannot replay {file}: {why}.");
        return code;
    }
}
