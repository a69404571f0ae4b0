/*
 * Checks SoundMgr through an audio backend that records each play, so results are read as clip
 * names and loop flags instead of being heard. Start builds the set-up: a temporary folder of
 * silent clips, a game running 0.05 s per frame, the recorder and a player that has had its first
 * frame. The tests then call the player directly and step the game when time must pass. The last
 * test instead loads the game's own sounds, through a host that is given no folder.
 */
using Stage.Audio;
using Stage.Core;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Services;

public class SoundMgrTests
{
    /// <summary>
    /// The caller owns the folder and the game and must dispose both; the recorder and the player
    /// are only handed over for use.
    /// </summary>
    private static (TempFolder, GameHost, RecordingAudio, SoundMgr) Start()
    {
        var res = new TempFolder();
        // Each clip holds 800 samples, which play for 0.1 s; the music length test relies on that
        // figure.
        foreach (var name in new[] { "coin", "pop", "theme", "jingle" })
            res.Write("Sound/" + name + ".wav", WavFile.Silence(800));
        var game = new GameHost(res.Path, fixedStep: 0.05f);
        var audio = new RecordingAudio();
        // The recorder goes in before the player exists, so no play can reach another backend
        // first.
        game.World.Service<AudioDevice>().Backend = audio;
        var player = new GameObject("Launch").AddComponent<SoundMgr>();
        game.Step(); // the channels are made on the player's first frame
        return (res, game, audio, player);
    }

    [Fact]
    public void The_channels_are_made_under_the_player_on_its_first_frame()
    {
        var (res, game, _, player) = Start();
        // Stacked usings are released in reverse: the game closes first, then the folder its clips
        // were read from.
        using (res) using (game)
        {
            Assert.Same(player.bgSource, player.Transform.Find("musicBg")!.GameObject.GetComponent<AudioSource>());
            Assert.Same(player.soundSource, player.Transform.Find("soundGo")!.GameObject.GetComponent<AudioSource>());
            Assert.True(player.bgSource!.Loop);
        }
    }

    [Theory]
    [InlineData(1, 1)] // 0.05 s apart: the second is inside the guard
    [InlineData(3, 2)] // 0.15 s apart: both play
    public void A_sound_cannot_restart_within_the_repeat_guard(int framesApart, int expectedPlays)
    {
        var (res, game, audio, player) = Start();
        using (res) using (game)
        {
            player.PlaySound("coin");
            // One frame moves the clock 0.05 s and three move it 0.15 s, so the guard's length
            // must lie between the two.
            game.Step(framesApart);
            player.PlaySound("coin");
            Assert.Equal(expectedPlays, audio.Played.Count(p => p.Clip == "coin"));
        }
    }

    [Fact]
    public void Different_sounds_at_the_same_moment_both_play_and_a_missing_one_still_starts_the_guard()
    {
        var (res, game, audio, player) = Start();
        using (res) using (game)
        {
            // No frame passes between these calls, so both being recorded shows that the guard is
            // kept per clip name.
            player.PlaySound("coin");
            player.PlaySound("pop");
            player.PlaySound("nothing");
            Assert.Equal([("coin", false), ("pop", false)], audio.Played);
            // A name without a file plays nothing yet still gets its entry in playRecord.
            Assert.True(player.playRecord.ContainsKey("nothing"));
        }
    }

    [Fact]
    public void Music_loops_a_missing_clip_keeps_the_current_music_and_volumes_close_or_set()
    {
        var (res, game, audio, player) = Start();
        using (res) using (game)
        {
            player.PlayMusic("theme");
            // The failed request must leave the theme in place: one recorded play, and the source
            // still holds that clip.
            player.PlayMusic("missing");
            Assert.Equal([("theme", true)], audio.Played);
            Assert.Equal("theme", player.bgSource!.Clip!.Name);
            Assert.Equal(0.1f, player.GetMusicLength(), 3);

            // With true as second argument the volume becomes 0 whatever number is passed; with
            // false the number itself is applied.
            player.SetMusicVol(0.8f, true);
            Assert.Equal(0f, player.bgSource.Volume);
            player.SetMusicVol(0.8f, false);
            Assert.Equal(0.8f, player.bgSource.Volume);
            player.SetSoundVo(0.3f, false);
            Assert.Equal(0.3f, player.soundSource!.Volume);
        }
    }

    [Theory]
    [InlineData("gate_up", 0.1f)]
    [InlineData("gate_down", 0.1f)]
    [InlineData("pickup", 0.05f)]
    [InlineData("phase_up", 0.2f)]
    [InlineData("phase_down", 0.2f)]
    [InlineData("coin", 0.1f)]
    [InlineData("note_drop", 0.1f)]
    [InlineData("multiplier", 0.3f)]
    [InlineData("wheel_tick", 0.01f)]
    [InlineData("wheel_stop", 0.2f)]
    [InlineData("purchase", 0.2f)]
    [InlineData("button", 0.03f)]
    [InlineData("screen_open", 0.1f)]
    [InlineData("music_run", 10f)]
    [InlineData("music_home", 10f)]
    public void Every_shipped_sound_loads_as_a_clip(string name, float atLeastSeconds)
    {
        using var game = new GameHost();
        using var log = Stage.Logging.Log.Capture();
        var clip = TandemRoad.Framework.LocalAssetMgr.Instance.Load_Music(name);
        // Nothing may be logged at all, so even a warning during loading fails the case.
        Assert.Empty(log.Lines);
        Assert.NotNull(clip);
        Assert.True(clip!.Length >= atLeastSeconds, $"{name} lasts {clip.Length} s");
    }
}
