/*
 * Pins down ToolMgr's helpers for interpolation, text, colours, random picks, geometry and delayed
 * calls. ToolMgrTests works mostly on its own instance, captures the log for the length of each
 * case, and replaces the random source with a scripted or seeded one where the draw matters.
 * DelayCallBackTests uses the shared instance on a headless host, because a delay only runs out as
 * the host steps its frames.
 */
using System.Numerics;
using Stage.Core;
using Stage.Logging;
using TandemRoad.Services;

namespace TandemRoad.Tests.Services;

public class ToolMgrTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test object for each case, so a replaced Random or a logged message never
    /// carries over to the next case through these two fields.
    /// </summary>
    private readonly ToolMgr _tool = new();
    private readonly LogCapture _cap = Log.Capture();

    public void Dispose() => _cap.Dispose();

    /// <summary>Answers draws from a script; each draw must fall in the range asked for.</summary>
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        private readonly Queue<int> _draws = new(draws);
        public List<(int Min, int Max)> Asked { get; } = [];

        public override int Next(int minValue, int maxValue)
        {
            Asked.Add((minValue, maxValue));
            var value = _draws.Dequeue();
            Assert.InRange(value, minValue, maxValue - 1);
            return value;
        }
    }

    /// <summary>
    /// The factor is held to 0..1, and the fraction is cut from the offset, not from the sum. From
    /// 20 to 10 at 0.25 the offset is -2.5, cut to -2, giving 18; cutting 17.5 itself would give
    /// 17. From 0 to -7 at 0.5, -3.5 becomes -3, so the cut goes toward zero.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 0.25f, 12)]
    [InlineData(10, 20, -1f, 10)]
    [InlineData(10, 20, 0f, 10)]
    [InlineData(10, 20, 5f, 20)]
    [InlineData(10, 20, 1f, 20)]
    [InlineData(20, 10, 0.25f, 18)]
    [InlineData(0, 3, 0.99f, 2)]
    [InlineData(0, -7, 0.5f, -3)]
    public void Lerp_drops_the_fraction(int a, int b, float t, int expected)
    {
        Assert.Equal(expected, ToolMgr.Lerp(a, b, t));
        // The cast selects the 64-bit overload, which must agree with the int one on the same
        // rows.
        Assert.Equal(expected, _tool.Lerp((long)a, b, t));
    }

    [Fact]
    public void The_64_bit_lerp_spans_large_values()
    {
        // Five billion does not fit in an int, so any narrowing on the way would change the
        // result.
        Assert.Equal(5_000_000_000L, _tool.Lerp(0L, 10_000_000_000L, 0.5f));
    }

    /// <summary>
    /// Zero shows dashes unless containZero is set. Part seconds are dropped (65.9 gives 01:05),
    /// and minutes are not carried into hours, so 6000 s reads 100:00.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "--:--")]
    [InlineData(0f, true, "00:00")]
    [InlineData(65.9f, false, "01:05")]
    [InlineData(9f, false, "00:09")]
    [InlineData(599f, false, "09:59")]
    [InlineData(600f, false, "10:00")]
    [InlineData(6000f, false, "100:00")]
    public void GetTimeDesc(float seconds, bool containZero, string expected) =>
        Assert.Equal(expected, _tool.GetTimeDesc(seconds, containZero));

    /// <summary>
    /// A label can't be worked out from the enum name: Romanian gives "Português (PT)" and
    /// SerboCroatian gives "Español (AL)". The last three rows show English as the answer for
    /// languages without a label.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, "中文")]
    [InlineData(SystemLanguage.English, "English")]
    [InlineData(SystemLanguage.Korean, "한국의")]
    [InlineData(SystemLanguage.Portuguese, "Português (BR)")]
    [InlineData(SystemLanguage.Romanian, "Português (PT)")]
    [InlineData(SystemLanguage.SerboCroatian, "Español (AL)")]
    [InlineData(SystemLanguage.Spanish, "Español (ES)")]
    [InlineData(SystemLanguage.Ukrainian, "Українська")]
    [InlineData(SystemLanguage.Czech, "English")]
    [InlineData(SystemLanguage.Thai, "English")]
    [InlineData(SystemLanguage.Unknown, "English")]
    public void GetLangDesc(SystemLanguage lang, string expected) => Assert.Equal(expected, _tool.GetLangDesc(lang));

    /// <summary>
    /// Short forms double each digit, so the 8 in #00F8 becomes 88 hex, an alpha of 136. Without a
    /// fourth component alpha is 255. Colour names are matched whatever their case.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#0f0", 0, 255, 0, 255)]
    [InlineData("#00F8", 0, 0, 255, 136)]
    [InlineData("#B696FF", 182, 150, 255, 255)]
    [InlineData("#11223344", 17, 34, 51, 68)]
    [InlineData("orange", 255, 165, 0, 255)]
    [InlineData("Grey", 128, 128, 128, 255)]
    public void HexToColor_reads_the_html_colour_syntax(string text, int r, int g, int b, int a)
    {
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), _tool.HexToColor(text));
        Assert.Empty(_cap.Lines);
    }

    /// <summary>
    /// The rows cover a missing hash sign, a wrong number of digits, a digit that is not hex, no
    /// text, and an unknown name. The result is white, not an exception, so the log is where a bad
    /// value shows.
    /// </summary>
    [Theory]
    [InlineData("FF0000")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("")]
    [InlineData("notacolour")]
    public void HexToColor_of_anything_else_logs_and_gives_white(string text)
    {
        Assert.Equal(Color.White, _tool.HexToColor(text));
        Assert.Equal(["Hex " + text + " To Color Failed!"], _cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void ColorToHex_gives_six_upper_case_digits_without_alpha()
    {
        // The alpha of 0x10 leaves no trace in the result, and no hash sign is put in front.
        Assert.Equal("B696FF", _tool.ColorToHex(Color.FromBytes(0xB6, 0x96, 0xFF, 0x10)));
        Assert.Equal("00FF00", _tool.ColorToHex(_tool.HexToColor("#00ff00")));
    }

    /// <summary>
    /// Weights 1, 2, 3 give running sums 1, 3, 6, and the pick is the first element whose sum
    /// exceeds the draw. Draw 0 gives a, draws 1 and 2 give b, and 3 to 5 give c.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 2)]
    public void RandomWithWeight_walks_the_running_sum(int draw, int expectedIndex)
    {
        _tool.Random = new ScriptedRandom(draw);
        Assert.Equal("abc"[expectedIndex], _tool.RandomWithWeight(['a', 'b', 'c'], [1, 2, 3]));
        // A single draw over 0 up to but excluding the total of 6 keeps the chances in proportion
        // to the weights.
        Assert.Equal([(0, 6)], ((ScriptedRandom)_tool.Random).Asked);
    }

    [Fact]
    public void RandomWithWeight_edge_cases()
    {
        // The script is empty, so a scripted draw in any of these cases would throw.
        _tool.Random = new ScriptedRandom();
        Assert.Null(_tool.RandomWithWeight(new List<string>(), []));
        Assert.Equal("only", _tool.RandomWithWeight(["only"], []));
        Assert.Equal("a", _tool.RandomWithWeight(["a", "b"], [1]));
        // Weights that add up to zero leave nothing to draw from, and the first element is
        // returned.
        Assert.Equal("a", _tool.RandomWithWeight(["a", "b"], [0, 0]));
        Assert.Equal(["getrandom list is null", "list and weight count is unique"], _cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void RandomAndRemove_deals_each_element_once_then_logs()
    {
        var ids = Enumerable.Range(1, 22).ToList();
        var dealt = new List<int>();
        // Each call shortens the list passed in, so 22 calls empty it and no number can come
        // twice.
        for (int i = 0; i < 22; i++) dealt.Add(_tool.RandomAndRemove(ids));

        Assert.Equal(Enumerable.Range(1, 22), dealt.Order());
        // An emptied list gives the type's default, 0 here, which a caller can tell from a dealt
        // number only because the ids start at 1. A null list is handled the same way and gives
        // null.
        Assert.Equal(0, _tool.RandomAndRemove(ids));
        Assert.Null(_tool.RandomAndRemove<string>(null));
        Assert.Equal(["getrandom list is null", "getrandom list is null"], _cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void Integer_draws_include_the_maximum_only_where_asked()
    {
        // The draws are used up in call order. The one-element and empty lists take none, which is
        // why seven calls need just five values.
        var scripted = new ScriptedRandom(3, 1, 4, 9, 5);
        _tool.Random = scripted;

        Assert.Equal(3, _tool.RangeWithMax(3, 3));
        Assert.Equal(1, _tool.RangeWithMax(0, 1));
        Assert.Equal(4, _tool.Range(0, 5));
        Assert.Equal(9, _tool.RandomRange([2, 9]));
        Assert.Equal(6, _tool.RandomRange([6]));
        Assert.Equal(0, _tool.RandomRange([]));
        Assert.Equal(5, _tool.RangeWithMax(1, 5));
        // Asked shows the bounds that were passed on: RangeWithMax and RandomRange add one to
        // reach their maximum, as (3, 3) becomes (3, 4), while Range passes 0 and 5 unchanged.
        Assert.Equal([(3, 4), (0, 2), (0, 5), (2, 10), (1, 6)], scripted.Asked);
        Assert.Equal(["getrandom list is null"], _cap.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Adding one to int.MaxValue overflows an int, so the usual exclusive bound can't be formed
    /// for these rows. From int.MinValue up every int is in range, so that row can fail only by an
    /// exception or a logged error.
    /// </summary>
    [Theory]
    [InlineData(0, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(-5, int.MaxValue)]
    public void A_range_up_to_the_largest_integer_draws_inside_it(int min, int max)
    {
        _tool.Random = new Random(11);
        for (int i = 0; i < 50; i++)
        {
            Assert.InRange(_tool.RangeWithMax(min, max), min, max);
            Assert.InRange(_tool.RandomRange([min, max]), min, max);
        }
        Assert.Empty(_cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void Real_draws_split_at_one_half()
    {
        var wasTrue = false;
        var wasFalse = false;
        // RangeTrueOrFalse is static, so the seeded generator goes into the shared instance and
        // not into _tool.
        ToolMgr.Instance.Random = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            if (ToolMgr.RangeTrueOrFalse()) wasTrue = true;
            else wasFalse = true;
        }
        // Only the presence of both outcomes is checked, not their ratio.
        Assert.True(wasTrue && wasFalse);
    }

    /// <summary>
    /// With the flag true, x and z turn and y is copied from the centre; with it false, x and y
    /// turn and z is copied. In the second row the offset (1, -1) in x and z turns by 180 degrees
    /// to (-1, 1), which added to the centre gives x 0 and z 2, with y 7.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool, Vector3> RotPosCases => new()
    {
        { new(1, 5, 0), Vector3.Zero, 90f, true, new(0, 0, 1) },
        { new(2, 0, 0), new(1, 7, 1), 180f, true, new(0, 7, 2) },
        { new(1, 0, 5), Vector3.Zero, 90f, false, new(0, 1, 0) },
        { new(3, 3, 3), new(3, 3, 3), 45f, false, new(3, 3, 3) },
    };

    [Theory]
    [MemberData(nameof(RotPosCases))]
    public void GetRotPos_rotates_about_the_centre_and_takes_the_still_coordinate_from_it(Vector3 pos, Vector3 center, float angle, bool yAxis, Vector3 expected)
    {
        var got = ToolMgr.GetRotPos(pos, center, angle, yAxis);
        // Sine and cosine leave rounding errors, so the distance is compared with a small
        // tolerance.
        Assert.True(Vector3.Distance(expected, got) < 1e-5f, $"{got}");
    }

    [Fact]
    public void Bezier_samples_the_curve_and_ends_on_the_end_point()
    {
        var start = new Vector3(0, 0, 0);
        var mid = new Vector3(1, 2, 0);
        var end = new Vector3(2, 0, 0);

        var points = _tool.Bezier(start, mid, end, 4);

        Assert.Equal(4, points.Count);
        Assert.Equal(start, points[0]);
        // Index 2 of 4 lies at t = 2/4, where the curve passes (1, 1, 0). Steps of a quarter would
        // stop at t = 0.75, so the last point has to be the end point itself.
        Assert.Equal(new Vector3(1, 1, 0), points[2]);
        Assert.Equal(end, points[3]);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.75f, 0), _tool.GetPoint(start, mid, end, 0.25f)) < 1e-6f);
        Assert.Empty(_tool.Bezier(start, mid, end, 0));
    }

    [Fact]
    public void GetCirclePoint_starts_straight_up_and_goes_clockwise()
    {
        var points = _tool.GetCirclePoint(new Vector2(10, 10), 2, 4);
        // Four points are 90 degrees apart: above the centre, right, below, left, each at radius
        // 2.
        Vector2[] expected = [new(10, 12), new(12, 10), new(10, 8), new(8, 10)];
        Assert.Equal(4, points.Length);
        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], points[i]) < 1e-5f, $"{i}: {points[i]}");
        Assert.Empty(_tool.GetCirclePoint(Vector2.Zero, 1, 0));
    }
}

public class DelayCallBackTests
{
    [Fact]
    public void The_callback_runs_once_after_the_delay_in_game_time_and_a_missing_one_is_skipped()
    {
        using var host = new Stage.Hosting.HeadlessHost(fixedStep: 0.1f);
        int calls = 0;
        ToolMgr.Instance.DelayCallBack(() => calls++, 0.5f);
        ToolMgr.Instance.DelayCallBack(null, 0.2f);

        // Four steps make 0.4 s, short of the delay, and six make 0.6 s. The check stays a full
        // step away from 0.5 s on both sides, so rounding in the summed time can't decide it.
        host.Step(4);
        Assert.Equal(0, calls);
        host.Step(2);
        Assert.Equal(1, calls);
        host.Step(10);
        Assert.Equal(1, calls);
        // No routine may be left running, neither the one that fired nor the one given no
        // callback.
        Assert.Equal(0, host.World.Service<Stage.Routines.RoutineRunner>().Count);
    }

    [Fact]
    public void A_delay_follows_the_time_scale()
    {
        using var host = new Stage.Hosting.HeadlessHost(fixedStep: 0.1f);
        host.World.Time.TimeScale = 0f;
        bool called = false;
        ToolMgr.Instance.DelayCallBack(() => called = true, 0.1f);
        // Twenty steps at scale 0 add no game time, so the 0.1 s delay hasn't begun to run down
        // when the scale returns to 1.
        host.Step(20);
        Assert.False(called);
        host.World.Time.TimeScale = 1f;
        host.Step(2);
        Assert.True(called);
    }
}
