using Throwdown.Engine.Content;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.UI;

/// <summary>
/// Fonts as content: every TrueType file (.ttf) under the resource root loads as a <see cref="Font"/>
/// by its resource path (<c>Resources.Load&lt;Font&gt;("fonts/Dosis-Bold")</c>), and
/// <see cref="SetDefaultFromContent"/> picks the interface's default from <see cref="Folder"/>. The game
/// ships its fonts there and never falls back to the machine's own.
/// </summary>
public static class Fonts
{
    /// <summary>The resource folder the default font comes from.</summary>
    public const string Folder = "fonts";

    public const string Extension = ".ttf";

    internal static object Load(string fullPath, string resourcePath)
    {
        try { return Font.FromFile(fullPath); }
        catch (FontLoadException e) { throw new ContentException(fullPath, "", e.Message, e); }
    }

    /// <summary>
    /// Sets <see cref="Font.Default"/> to what <see cref="FindInContent"/> finds. When there is none, one
    /// error line says why, <see cref="Font.Default"/> stays as it was and the result is null: text is
    /// then not drawn.
    /// </summary>
    public static Font? SetDefaultFromContent(string? name = null)
    {
        if (FindInContent(name, out string problem) is not { } font)
        {
            Log.Error($"{problem}; interface text is not drawn.");
            return null;
        }
        Font.Default = font;
        return font;
    }

    /// <summary>
    /// The interface font of <see cref="Folder"/>: the one named <paramref name="name"/> (a file name
    /// without extension), or, without a name or when that one is missing or broken, the first usable
    /// .ttf of the folder in ordinal file-name order. Null when the folder has none, and
    /// <paramref name="problem"/> says so in words for the player; nothing is logged but the content
    /// loader's line for a broken font file.
    /// </summary>
    public static Font? FindInContent(string? name, out string problem)
    {
        problem = "";
        string dir = Path.Combine(Resources.Root, Folder);
        if (!Directory.Exists(dir))
        {
            problem = $"there is no font folder {dir}";
            return null;
        }
        if (name is not null && File.Exists(Path.Combine(dir, name + Extension)) && Resources.Load<Font>($"{Folder}/{name}") is { } named)
            return named;
        var all = Resources.LoadAll<Font>(Folder);
        if (all.Length > 0) return all[0];
        problem = $"no usable font in {dir}: put a TrueType font ({Extension}) there{OtherFontFiles(dir)}";
        return null;
    }

    /// <summary>A note on font files of other kinds in the folder, which would otherwise look like they should work.</summary>
    private static string OtherFontFiles(string dir)
    {
        if (!Directory.Exists(dir)) return "";
        var others = Directory.GetFiles(dir)
            .Where(f => f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            .Select(Path.GetFileName)
            .Order(StringComparer.Ordinal)
            .ToArray();
        return others.Length == 0 ? "" : $" ({string.Join(", ", others)} cannot be used: only TrueType outlines are read)";
    }
}
