namespace Throwdown.Engine.Content;

/// <summary>
/// A content file that cannot be used. The message names the file, the place in it as a JSON path
/// (<c>$.template.children[2].components[0].fields.damage</c>; empty for a file that is wrong as a
/// whole, such as a picture that does not decode) and the reason.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string reason, Exception? inner = null)
        : base(Format(file, jsonPath, reason), inner)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    /// <summary>Full path of the broken file.</summary>
    public string File { get; }

    public string JsonPath { get; }

    public string Reason { get; }

    private static string Format(string file, string jsonPath, string reason) =>
        jsonPath.Length == 0 ? $"{file}: {reason}" : $"{file}: {jsonPath}: {reason}";
}
