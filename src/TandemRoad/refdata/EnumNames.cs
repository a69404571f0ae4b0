namespace TandemRoad.RefData;

/// <summary>Enumeration members by name, letter case ignored; numbers and lists of names are not names.</summary>
internal static class EnumNames
{
    public static bool TryParse(Type enumType, string text, out object value)
    {
        foreach (var name in Enum.GetNames(enumType))
        {
            if (!string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) continue;
            value = Enum.Parse(enumType, name);
            return true;
        }
        value = Activator.CreateInstance(enumType)!;
        return false;
    }

    /// <summary>The member named <paramref name="text"/>; throws when no member has that name.</summary>
    public static object Parse(Type enumType, string text) =>
        TryParse(enumType, text, out var value) ? value : throw new ArgumentException(NotFound(text));

    public static string NotFound(string text) => "Requested value '" + text + "' was not found.";
}
