/*
 * Checks how `Fonts.SetDefaultFromContent` chooses `Font.Default` from the fonts folder of a
 * content fixture. The constructor saves the process-wide font and console flag, then clears the
 * font, and `Dispose` puts both back. Tests write files into the fixture, call the method, and
 * read the result through `DefaultFile` and the captured log.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Tests.Content;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.UI;

/// <summary>The default interface font comes from the content's fonts folder, never from the machine.</summary>
public class FontContentTests : IDisposable
{
    private const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly ContentFixture _content = new();
    private readonly Font? _previousDefault = Font.Default;
    private readonly bool _previousConsole = Log.WriteToConsole;
    private readonly LogCapture _log;

    public FontContentTests()
    {
        // Both tests provoke error lines on purpose, so the console is silenced before the capture
        // starts.
        Log.WriteToConsole = false;
        _log = Log.Capture();
        // Starting from null means a font left by an earlier test cannot pass for one chosen here.
        Font.Default = null;
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.WriteToConsole = _previousConsole;
        Font.Default = _previousDefault;
        _content.Dispose();
    }

    /// <summary>
    /// The folder must be created first, because `File.Copy` fails when the target directory does
    /// not exist.
    /// </summary>
    private void Copy(string source, string name)
    {
        var to = _content.FullPath($"fonts/{name}");
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(source, to);
    }

    private static string? DefaultFile => Font.Default is { } f ? Path.GetFileName(f.Name) : null;

    [Fact]
    public void The_first_usable_ttf_in_file_name_order_becomes_the_default_unless_one_is_named()
    {
        Copy(Bold, "b-bold.ttf");
        Copy(Regular, "B-regular.ttf");
        _content.Write("fonts/A-broken.ttf", "not a font at all");
        _content.Write("fonts/LICENSE.txt", "licence text");

        // "A" < "B" < "b" in ordinal order; the broken one is skipped with a line naming it.
        var chosen = Fonts.SetDefaultFromContent();
        Assert.Same(chosen, Font.Default);
        Assert.Equal("B-regular.ttf", DefaultFile);
        Assert.Contains(_log.AtLeast(LogLevel.Error), e => e.Message.Contains("A-broken.ttf"));

        Fonts.SetDefaultFromContent("b-bold");
        Assert.Equal("b-bold.ttf", DefaultFile);
        // Loaded once per run: the named font is the one every load of its path gives.
        Assert.Same(Font.Default, Throwdown.Engine.Content.Resources.Load<Font>("fonts/b-bold"));

        // An unknown name falls back to the unnamed choice, so the default moves from b-bold.ttf
        // back to B-regular.ttf.
        Fonts.SetDefaultFromContent("no-such-font");
        Assert.Equal("B-regular.ttf", DefaultFile);
    }

    public static TheoryData<string, string[], string> Unusable => new()
    {
        { "no fonts folder", Array.Empty<string>(), "" },
        { "only a licence", new[] { "LICENSE.txt" }, "" },
        { "only an OpenType font", new[] { "Dosis.otf" }, "Dosis.otf cannot be used" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Without_a_usable_font_one_line_names_the_folder_and_the_default_is_kept(string because, string[] files, string note)
    {
        foreach (var f in files) _content.Write($"fonts/{f}", "OTTO and the rest");
        // Loaded directly from its path, outside the content folder, so there is a non-null
        // default whose survival can be checked by reference.
        var kept = Font.Default = Font.FromFile(Regular);

        Assert.Null(Fonts.SetDefaultFromContent());
        Assert.Same(kept, Font.Default);
        var line = Assert.Single(_log.AtLeast(LogLevel.Error)).Message;
        Assert.True(line.Contains(Path.Combine(_content.Root, "fonts")) && line.Contains(note), $"{because}: {line}");
    }
}
