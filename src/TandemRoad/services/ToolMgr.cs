using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Logging;
using Stage.Replay;
using TandemRoad.Framework;

namespace TandemRoad.Services;

/// <summary>
/// Small helpers used across the game: random picks, integer interpolation, colour texts, time and
/// language captions, curves and point rotation. Bad input is logged and answered with a default;
/// nothing here throws on an empty list.
/// </summary>
public sealed class ToolMgr : Singleton<ToolMgr>
{
    /// <summary>The uniform generator behind every draw; Next(min, max) gives [min, max). Its seed is one a recorded session keeps.</summary>
    public Random Random { get; set; } = new(Outside.Seed("ToolMgr"));

    /// <summary>A random element, removed from the list; an empty list logs and gives the default.</summary>
    public T? RandomAndRemove<T>(List<T>? list)
    {
        if (list is null || list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return default;
        }
        int index = Random.Next(0, list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>An integer from min to max, both included; a range up to int.MaxValue is drawn in 64 bits, where max + 1 fits.</summary>
    public int RangeWithMax(int min, int max) =>
        max < min ? min : max < int.MaxValue ? Random.Next(min, max + 1) : (int)Random.NextInt64(min, (long)max + 1);

    /// <summary>An integer from [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : Random.Next(min, max);

    /// <summary>Empty: logs, 0. One element: it. Otherwise an integer from the first to the second element, both included.</summary>
    public int RandomRange(List<int>? list)
    {
        if (list is null || list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return 0;
        }
        return list.Count == 1 ? list[0] : RangeWithMax(list[0], list[1]);
    }

    /// <summary>
    /// Draws r from [0, sum of weights) and returns the element at which the running sum of weights
    /// first exceeds r. Empty list: logs, default; one element: it; lists of different lengths: logs, the
    /// first element; no positive weight: the first element.
    /// </summary>
    public T? RandomWithWeight<T>(List<T>? list, List<int>? weightList)
    {
        if (list is null || list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return default;
        }
        if (list.Count == 1) return list[0];
        if (weightList is null || weightList.Count != list.Count)
        {
            Log.Error("list and weight count is unique");
            return list[0];
        }
        int sum = 0;
        foreach (var w in weightList) sum += w;
        int r = Range(0, sum);
        int running = 0;
        for (int i = 0; i < list.Count; i++)
        {
            running += weightList[i];
            if (running > r) return list[i];
        }
        return list[0];
    }

    /// <summary>Calls <paramref name="callBack"/> (when set) after <paramref name="delayTime"/> game seconds; returns at once.</summary>
    public void DelayCallBack(Action? callBack, float delayTime) => CoDelegator.StartDelayed(callBack, delayTime);

    /// <summary>True when a real drawn from [0, 1] is 0.5 or more.</summary>
    public static bool RangeTrueOrFalse() => Instance.Random.NextDouble() >= 0.5;

    /// <summary>a when t ≤ 0, b when t ≥ 1, else a + (b − a) × t in single precision with the fraction dropped.</summary>
    public static int Lerp(int a, int b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return a + (int)((b - a) * t);
    }

    /// <summary>The 64-bit form of <see cref="Lerp(int, int, float)"/>.</summary>
    public long Lerp(long a, long b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return a + (long)((b - a) * t);
    }

    /// <summary>
    /// "#" and 3, 4, 6 or 8 hexadecimal digits (RGB, RGBA, RRGGBB, RRGGBBAA), or a colour name; a text
    /// that is neither logs "Hex … To Color Failed!" and gives white.
    /// </summary>
    public Color HexToColor(string hex)
    {
        if (TryParseHtmlColor(hex, out var color)) return color;
        Log.Error("Hex " + hex + " To Color Failed!");
        return color;
    }

    /// <summary>Six upper-case hexadecimal digits RRGGBB, no number sign, alpha dropped.</summary>
    public string ColorToHex(Color color) => color.ToHex().Substring(1, 6);

    /// <summary>"--:--" for 0 seconds unless <paramref name="containZero"/>; otherwise minutes:seconds, each at least two digits below 10 minutes.</summary>
    public string GetTimeDesc(float _second, bool containZero)
    {
        if (_second == 0f && !containZero) return "--:--";
        int s = (int)_second;
        int minutes = s / 60, seconds = s % 60;
        var inv = CultureInfo.InvariantCulture;
        var m = s < 600 ? "0" + minutes.ToString(inv) : minutes.ToString(inv);
        var sec = seconds < 10 ? "0" + seconds.ToString(inv) : seconds.ToString(inv);
        return string.Format(inv, "{0}:{1}", m, sec);
    }

    /// <summary>The display name the game uses for a device language; "English" for languages it has no name for.</summary>
    public string GetLangDesc(SystemLanguage lang) => lang switch
    {
        SystemLanguage.Chinese => "中文",
        SystemLanguage.Dutch => "Nederlands",
        SystemLanguage.French => "Français",
        SystemLanguage.German => "Deutsch",
        SystemLanguage.Greek => "Ελληνικά",
        SystemLanguage.Italian => "Italiano",
        SystemLanguage.Japanese => "日本語",
        SystemLanguage.Korean => "한국의",
        SystemLanguage.Portuguese => "Português (BR)",
        SystemLanguage.Romanian => "Português (PT)",
        SystemLanguage.Russian => "Русский",
        SystemLanguage.SerboCroatian => "Español (AL)",
        SystemLanguage.Spanish => "Español (ES)",
        SystemLanguage.Turkish => "Türk",
        SystemLanguage.Ukrainian => "Українська",
        _ => "English",
    };

    /// <summary>Quadratic Bézier points at t = i / vertexCount for i below vertexCount, the last one replaced by the end point.</summary>
    public List<Vector3> Bezier(Vector3 startPoint, Vector3 midPoint, Vector3 endPoint, int vertexCount)
    {
        var points = new List<Vector3>(Math.Max(vertexCount, 0));
        for (int i = 0; i < vertexCount; i++) points.Add(GetPoint(startPoint, midPoint, endPoint, (float)i / vertexCount));
        if (points.Count > 0) points[^1] = endPoint;
        return points;
    }

    /// <summary>(1 − t)²·start + 2t(1 − t)·mid + t²·end.</summary>
    public Vector3 GetPoint(Vector3 startPoint, Vector3 midPoint, Vector3 endPoint, float t)
    {
        float u = 1f - t;
        return u * u * startPoint + 2f * t * u * midPoint + t * t * endPoint;
    }

    /// <summary>count points on a circle: the k-th at angle k × 360 / count degrees, (x + r·sin θ, y + r·cos θ).</summary>
    public Vector2[] GetCirclePoint(Vector2 center, float r, int count)
    {
        var points = new Vector2[Math.Max(count, 0)];
        for (int k = 0; k < points.Length; k++)
        {
            float theta = k * 360f / count * MathX.Deg2Rad;
            points[k] = new Vector2(center.X + r * MathF.Sin(theta), center.Y + r * MathF.Cos(theta));
        }
        return points;
    }

    /// <summary>
    /// Rotates <paramref name="pos1"/> about <paramref name="centerPos"/> by <paramref name="angle"/> degrees:
    /// in the horizontal plane when <paramref name="yAxis"/>, else in the x-y plane. The coordinate that
    /// takes no part comes from the centre.
    /// </summary>
    public static Vector3 GetRotPos(Vector3 pos1, Vector3 centerPos, float angle, bool yAxis)
    {
        float a = angle * 0.017453292f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float dx = pos1.X - centerPos.X;
        if (yAxis)
        {
            float dz = pos1.Z - centerPos.Z;
            return new Vector3(centerPos.X + dx * cos - dz * sin, centerPos.Y, centerPos.Z + dz * cos + dx * sin);
        }
        float dy = pos1.Y - centerPos.Y;
        return new Vector3(centerPos.X + dx * cos - dy * sin, centerPos.Y + dy * cos + dx * sin, centerPos.Z);
    }

    private static bool TryParseHtmlColor(string? text, out Color color)
    {
        color = Color.White;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#')
        {
            if (!NamedColors.TryGetValue(text, out var named)) return false;
            color = named;
            return true;
        }
        var digits = text[1..];
        foreach (var c in digits)
            if (!char.IsAsciiHexDigit(c)) return false;
        // "#RGBA" widens to "#RRGGBBAA"; the other lengths the core colour type reads itself.
        if (digits.Length == 4) digits = string.Concat(digits[0], digits[0], digits[1], digits[1], digits[2], digits[2], digits[3], digits[3]);
        return digits.Length is 3 or 6 or 8 && Color.TryParseHex(digits, out color);
    }

    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red,
        ["cyan"] = new(0, 1, 1),
        ["blue"] = Color.Blue,
        ["darkblue"] = FromHex(0x0000A0),
        ["lightblue"] = FromHex(0xADD8E6),
        ["purple"] = FromHex(0x800080),
        ["yellow"] = FromHex(0xFFFF00),
        ["lime"] = Color.Green,
        ["fuchsia"] = new(1, 0, 1),
        ["magenta"] = new(1, 0, 1),
        ["white"] = Color.White,
        ["silver"] = FromHex(0xC0C0C0),
        ["grey"] = FromHex(0x808080),
        ["gray"] = FromHex(0x808080),
        ["black"] = Color.Black,
        ["orange"] = FromHex(0xFFA500),
        ["brown"] = FromHex(0xA52A2A),
        ["maroon"] = FromHex(0x800000),
        ["green"] = FromHex(0x008000),
        ["olive"] = FromHex(0x808000),
        ["navy"] = FromHex(0x000080),
        ["teal"] = FromHex(0x008080),
        ["aqua"] = new(0, 1, 1),
    };

    private static Color FromHex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
