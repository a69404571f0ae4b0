using System.Globalization;

namespace Sdks.Ads;

/// <summary>
/// How the stand-in ad network behaves: how often it has an ad (fill), how long a load takes, how
/// often a load or a show breaks, and how long the player must look at an ad. Written on the command
/// line as "fill=0.8,latency=1,fail=0.1".
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Share of good requests that get an ad, 0 to 1; the rest fail with "no fill".</summary>
    public double Fill { get; init; } = 0.9;
    /// <summary>Seconds from a load request to its answer.</summary>
    public double Latency { get; init; } = 1.0;
    /// <summary>Share of requests that fail with a network error, 0 to 1.</summary>
    public double Fail { get; init; } = 0.05;
    /// <summary>Share of shows of a loaded ad that fail, 0 to 1.</summary>
    public double ShowFail { get; init; }
    /// <summary>Seconds before an interstitial offers its close button.</summary>
    public double CloseAfter { get; init; } = 3.0;
    /// <summary>Seconds a rewarded ad must be watched to earn its reward.</summary>
    public double WatchFor { get; init; } = 5.0;
    /// <summary>Seed of the network's dice; none draws a fresh one each launch.</summary>
    public int? Seed { get; init; }

    public const string Help = "Stand-in ad network: fill=0..1 (share of requests with an ad), latency=SECONDS (load time), " +
        "fail=0..1 (share of network errors), showfail=0..1 (share of failed shows), close=SECONDS (interstitial close button delay), " +
        "watch=SECONDS (rewarded length), seed=N; e.g. fill=0.8,latency=1,fail=0.1";

    /// <summary>The settings as <see cref="Parse"/> reads them, every number exactly.</summary>
    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var text = string.Create(c, $"fill={Fill:R},latency={Latency:R},fail={Fail:R},showfail={ShowFail:R},close={CloseAfter:R},watch={WatchFor:R}");
        return Seed is int seed ? text + string.Create(c, $",seed={seed}") : text;
    }

    /// <summary>Reads "key=value,key=value" over these defaults; null with the reason in <paramref name="error"/> when a part is wrong.</summary>
    public static AdNetworkSettings? Parse(string text, out string error)
    {
        error = "";
        var settings = new AdNetworkSettings();
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = raw.IndexOf('=');
            var key = eq < 0 ? raw : raw[..eq].Trim().ToLowerInvariant();
            var value = eq < 0 ? "" : raw[(eq + 1)..].Trim();
            // A key is named as unknown before its value is judged by some other key's rule.
            if (key is not ("fill" or "latency" or "fail" or "showfail" or "close" or "watch" or "seed"))
            {
                error = $"--ads: unknown setting '{key}'; the settings are fill, latency, fail, showfail, close, watch, seed.";
                return null;
            }
            if (key == "seed")
            {
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                {
                    error = $"--ads: seed wants a whole number (got '{value}').";
                    return null;
                }
                settings = settings with { Seed = seed };
                continue;
            }
            if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) || !double.IsFinite(number))
            {
                error = $"--ads: '{raw}' wants key=number, keys fill, latency, fail, showfail, close, watch, seed.";
                return null;
            }
            bool share = key is "fill" or "fail" or "showfail";
            if (share ? number is < 0 or > 1 : number is < 0 or > 600)
            {
                error = share ? $"--ads: {key} is a share between 0 and 1 (got {value})." : $"--ads: {key} is seconds between 0 and 600 (got {value}).";
                return null;
            }
            switch (key)
            {
                case "fill": settings = settings with { Fill = number }; break;
                case "latency": settings = settings with { Latency = number }; break;
                case "fail": settings = settings with { Fail = number }; break;
                case "showfail": settings = settings with { ShowFail = number }; break;
                case "close": settings = settings with { CloseAfter = number }; break;
                default: settings = settings with { WatchFor = number }; break;
            }
        }
        return settings;
    }
}
