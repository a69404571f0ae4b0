/*
 * Checks the texts and custom fields of an event before the service records it. Each method
 * returns null when the input is acceptable, or the first broken rule as a phrase that the service
 * puts into its log warning before dropping the event. For a design event the service checks the
 * id first and looks at the fields only if the id passes. Nothing is changed or kept here.
 */
namespace Sdks.Analytics;

/// <summary>The service's rules for what it accepts; an event that breaks one is refused with the reason.</summary>
internal static class AnalyticsValidator
{
    /// <summary>
    /// The limit applies to each part, not the whole text: a three-part progression can reach 3 ×
    /// 64 + 2 colons = 194 characters.
    /// </summary>
    public const int MaxPartLength = 64;

    /// <summary>One to three colon-separated parts of 1–64 letters, digits, blanks or - _ . ( ) ! ?.</summary>
    public static string? Progression(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "the progression is empty";
        // Split keeps empty parts, so "a::b" gives three parts and is refused for the empty middle
        // one, as is a trailing colon.
        var parts = text.Split(':');
        if (parts.Length > 3) return $"a progression has at most 3 parts, '{text}' has {parts.Length}";
        foreach (var part in parts)
        {
            if (part.Length is 0 or > MaxPartLength) return $"each progression part is 1 to {MaxPartLength} characters long";
            // Only ASCII letters and digits count, so an accented letter is refused.
            foreach (char c in part)
                if (!char.IsAsciiLetterOrDigit(c) && " -_.()!?".IndexOf(c) < 0) return $"the character '{c}' is not allowed in a progression";
        }
        return null;
    }

    /// <summary>One to five colon-separated parts of 1–64 characters.</summary>
    public static string? DesignId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "the event id is empty";
        var parts = id.Split(':');
        if (parts.Length > 5) return $"an event id has at most 5 parts, '{id}' has {parts.Length}";
        // Only the length is checked here; unlike a progression, a design id may hold other
        // characters.
        foreach (var part in parts)
            if (part.Length is 0 or > MaxPartLength) return $"each part of an event id is 1 to {MaxPartLength} characters long";
        return null;
    }

    /// <summary>Field names of 1–64 letters, digits or underscores; text values of at most 256 characters; finite numbers.</summary>
    public static string? Fields(IReadOnlyDictionary<string, object?>? fields)
    {
        // Custom fields are optional: null passes, and so does an empty dictionary.
        if (fields is null) return null;
        if (fields.Count > 50) return "an event has at most 50 custom fields";
        foreach (var (key, value) in fields)
        {
            if (key.Length is 0 or > MaxPartLength) return $"the custom field name '{key}' is not 1 to {MaxPartLength} characters long";
            foreach (char c in key)
                if (!char.IsAsciiLetterOrDigit(c) && c != '_') return $"the custom field name '{key}' may only hold letters, digits and '_'";
            // Types without a case, such as int or bool, pass as they are; the service later turns
            // each value into invariant-culture text. A string of exactly 256 characters still
            // passes.
            switch (value)
            {
                case null: return $"the custom field '{key}' has no value";
                case string s when s.Length > 256: return $"the custom field '{key}' is longer than 256 characters";
                case double d when !double.IsFinite(d): return $"the custom field '{key}' is not a finite number";
                case float f when !float.IsFinite(f): return $"the custom field '{key}' is not a finite number";
            }
        }
        return null;
    }

    /// <summary>
    /// The SDK name follows the same character rule as a custom field name, while the placement is
    /// limited only in length and is not split at colons.
    /// </summary>
    public static string? Ad(string? sdkName, string? placement)
    {
        if (string.IsNullOrEmpty(sdkName) || sdkName.Length > MaxPartLength) return $"the ad SDK name is not 1 to {MaxPartLength} characters long";
        foreach (char c in sdkName)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return $"the ad SDK name '{sdkName}' may only hold letters, digits and '_'";
        if (string.IsNullOrEmpty(placement) || placement.Length > MaxPartLength) return $"the ad placement is not 1 to {MaxPartLength} characters long";
        return null;
    }
}
