/*
 * Builds a path by appending one step at a time to the caller's path, starting from Root, and
 * words the JSON value found for the same messages.
 */
using System.Text.Json;

namespace Throwdown.Engine.Content;

/// <summary>JSON paths for error messages: <c>$.template.children[2].components[0].fields.damage</c>.</summary>
internal static class JsonPath
{
    public const string Root = "$";

    /// <summary>
    /// A name that is no plain identifier goes in quoted brackets: layer key "5" under $.layers
    /// gives $.layers['5'].
    /// </summary>
    public static string Property(string path, string name) =>
        IsIdentifier(name) ? $"{path}.{name}" : $"{path}['{name.Replace("'", "\\'")}']";

    public static string Index(string path, int index) => $"{path}[{index}]";

    private static bool IsIdentifier(string s)
    {
        // The length test must come first, since s[0] would throw on an empty name.
        if (s.Length == 0 || !(char.IsAsciiLetter(s[0]) || s[0] == '_')) return false;
        foreach (var c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    /// <summary>A short description of a JSON value for "expected …, got …" messages.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {Shorten(e.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>
    /// Cutting to 37 leaves room for the dots, so the result stays within 40 characters.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
