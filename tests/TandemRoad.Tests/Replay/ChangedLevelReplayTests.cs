using System.Text.RegularExpressions;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Replay;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Replay;

/// <summary>
/// A session replayed on a level that is not the one it was played on: the same fingers, but the run goes
/// another way, and the replay says so at the second it does, naming what went another way.
/// </summary>
public class ChangedLevelReplayTests
{
    private const string Level18 = "Prefab/Level/Level_18.prefab.json";

    [Fact]
    public void A_replay_on_a_level_whose_first_gates_moved_off_the_road_diverges_as_the_couple_passes_their_place_naming_the_side_they_set()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "level18.replay");
        double chosen;
        using (var game = new SavedGame(record: world => GameSessions.Start(world, path, keep: false, windowed: false, bundleFps: false)))
        {
            AutoPlayer.Attach(AutoPlayStrategy.target);
            // The first gates, a pair that sets the side the couple plays for, are the road's first piece: the bot takes the woman's.
            var player = PlayerMgr.Instance;
            Assert.True(game.Host.RunUntil(() => player.targetType != ItemType.Man || player.progress != 0f || player.phaseMan != 0, 60 * 30), "the bot passed no gate");
            Assert.Equal(ItemType.Woman, player.targetType);
            Assert.Equal(0f, player.progress);
            chosen = game.World.Time.RealTime;
            Assert.True(game.Host.RunUntil(() => LevelMgr.Instance.m_level == 19, 60 * 120), "the bot did not finish level 18");
        }
        var shipped = ResourceOverlay.ShippedText(Level18);
        var moved = shipped.Replace("\"position\": [-0.211, 0.0, 14.99]", "\"position\": [30.0, 0.0, 14.99]");
        Assert.NotEqual(shipped, moved);
        using var resources = ResourceOverlay.WithFiles((Level18, moved));

        var (code, output, errors) = ReplayCli.RunOn(resources.Root, "--replay", path, "--headless");

        Assert.True(code == ReplayCommand.Diverges, output + errors);
        var match = Regex.Match(output, @"Diverges from the recording at frame \d+: the game's state differs from the recording's at second (\d+) \(replayed vs recorded\): (.*)\.\r?$", RegexOptions.Multiline);
        Assert.True(match.Success, output);
        // The first whole second after the gates' place is passed.
        Assert.InRange(int.Parse(match.Groups[1].Value), (int)chosen, (int)chosen + 1);
        Assert.Equal("target side Man vs Woman", match.Groups[2].Value);
    }
}
