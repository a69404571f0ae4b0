using Stage.Window;

namespace Stage.Tests.Input;

/// <summary>
/// Clicks raylib loses (a press and release between two frames) found from the display's raw events,
/// and only those. Each frame of a script: P / R a raw press / release read that frame, p raylib saw the
/// button go down, d raylib holds it down, o the pointer is outside the window.
/// </summary>
public class MissedClicksTests
{
    [Theory]
    [InlineData("a quick click raylib never saw", "PR|||||", "2")]
    [InlineData("two quick clicks in one frame", "PRPR|||||", "2,3")]
    [InlineData("a slow click raylib saw", "Ppd|d|d|R||", "")]
    [InlineData("raw events a frame behind raylib", "pd|Pd|R|||", "")]
    [InlineData("raw events a frame ahead of raylib", "P|pd|d|R|||", "")]
    [InlineData("a quick click on another window", "PRo|o|o|o|o", "")]
    [InlineData("a long press on another window", "Po|o|o|o|o|Ro|o|o", "")]
    [InlineData("a quick click after a slow one", "Ppd|d|R||PR||||", "6")]
    public void Replays_only_the_clicks_raylib_lost(string why, string script, string replayedOn)
    {
        var clicks = new MissedClicks();
        var replayed = new List<int>();
        var frames = script.Split('|');
        for (int f = 0; f < frames.Length; f++)
        {
            var frame = frames[f];
            foreach (char c in frame)
            {
                if (c == 'P') clicks.Press();
                else if (c == 'R') clicks.Release();
            }
            if (clicks.Settle(frame.Contains('p'), frame.Contains('d'), !frame.Contains('o'))) replayed.Add(f);
        }
        Assert.True(string.Join(",", replayed) == replayedOn, $"{why}: replayed on frames [{string.Join(",", replayed)}], wanted [{replayedOn}]");
    }
}
