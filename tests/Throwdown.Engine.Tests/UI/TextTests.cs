/*
 * Checks text layout and drawing with a real font and no graphics device: measuring, wrapping,
 * best fit, scaling, alignment, font errors and accessibility settings. A test builds a label,
 * steps the host so that layout runs, and then reads the resolved size and lines from the `Text`
 * or the runs from `UiKit.Draw`. Sizes are authored in canvas units but resolved in whole pixels,
 * so the window size chosen for the host matters. `AssertInside` is the shared check that the
 * drawn runs stay within the label's rectangle.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Words are separated by single spaces, so joining the laid-out lines with one space must give
    /// this string back exactly.
    /// </summary>
    private const string Long = "The quick brown fox jumps over the lazy dog while the crowd throws candy at both fighters";

    [Fact]
    public void A_real_font_measures_without_a_graphics_device()
    {
        using var host = new HeadlessHost(1920, 1080);
        Text wide = null!, narrow = null!;
        host.Build(() =>
        {
            var canvas = UiKit.Canvas();
            wide = UiKit.Text(canvas.transform, "wide", "WWWW", new Vector2(1000, 100));
            narrow = UiKit.Text(canvas.transform, "narrow", "iiii", new Vector2(1000, 100));
        });
        host.Step();
        // Both strings have four letters, so the difference comes from the glyph widths; a
        // fixed-width estimate would make them equal.
        Assert.True(wide.preferredSize.X > 2 * narrow.preferredSize.X, $"W {wide.preferredSize.X}, i {narrow.preferredSize.X}");
        Assert.Equal(40, wide.resolvedPixelSize);
    }

    [Fact]
    public void Long_text_wraps_at_spaces_and_every_drawn_line_stays_inside_its_rectangle()
    {
        using var host = new HeadlessHost(1920, 1080);
        Text label = null!;
        host.Build(() => label = UiKit.Text(UiKit.Canvas().transform, "label", Long, new Vector2(400, 600)));
        host.Step();

        Assert.True(label.lineCount > 2);
        var lines = Enumerable.Range(0, label.lineCount).Select(label.GetLine).ToArray();
        // The space at each break belongs to neither line. Putting one back between lines proves
        // that no word was lost, repeated or cut.
        Assert.Equal(Long, string.Join(" ", lines));
        AssertInside(label, UiKit.Draw());
    }

    [Fact]
    public void A_word_wider_than_the_line_is_cut_between_letters()
    {
        using var host = new HeadlessHost(1920, 1080);
        Text label = null!;
        host.Build(() => label = UiKit.Text(UiKit.Canvas().transform, "label", "Supercalifragilistic", new Vector2(150, 400)));
        host.Step();
        Assert.True(label.lineCount > 1);
        // Joined without a separator, because a cut inside a word must neither drop a letter nor
        // add a hyphen.
        Assert.Equal("Supercalifragilistic", string.Concat(Enumerable.Range(0, label.lineCount).Select(label.GetLine)));
        AssertInside(label, UiKit.Draw());
    }

    public static TheoryData<string, HorizontalWrapMode, int> BestFits => new()
    {
        { "one line that must shrink", HorizontalWrapMode.Overflow, 10 },
        { "wrapped block that must shrink", HorizontalWrapMode.Wrap, 10 },
    };

    [Theory]
    [MemberData(nameof(BestFits))]
    public void Best_fit_shrinks_text_until_it_fits(string label, HorizontalWrapMode wrap, int min)
    {
        using var host = new HeadlessHost(1920, 1080);
        Text text = null!;
        host.Build(() =>
        {
            // At size 60 the sentence does not fit 500×120 in either wrap mode, so best fit has to
            // act.
            text = UiKit.Text(UiKit.Canvas().transform, "fit", Long, new Vector2(500, 120), fontSize: 60);
            text.horizontalOverflow = wrap;
            text.bestFit = true;
            text.minFontSize = min;
        });
        host.Step();
        Assert.True(text.resolvedPixelSize < 60 && text.resolvedPixelSize >= min, $"{label}: size {text.resolvedPixelSize}");
        // Works for both modes: a single overflowing line is compared as it is, wrapped lines are
        // rejoined with spaces.
        Assert.Equal(Long, string.Join(" ", Enumerable.Range(0, text.lineCount).Select(text.GetLine)));
        AssertInside(text, UiKit.Draw());
    }

    [Fact]
    public void Best_fit_shrinks_a_word_too_wide_for_its_line_rather_than_cutting_it()
    {
        using var host = new HeadlessHost(1920, 1080);
        Text text = null!;
        host.Build(() =>
        {
            // Tall enough for two lines at full size, which would only fit with the word cut in two.
            text = UiKit.Text(UiKit.Canvas().transform, "heading", "Wardrobe", new Vector2(120, 110), fontSize: 40);
            text.bestFit = true;
            text.minFontSize = 10;
        });
        host.Step();
        Assert.True(text.resolvedPixelSize < 40, $"size {text.resolvedPixelSize}");
        // The whole word on the first line, together with a line count of 1, shows that the size
        // gave way and not the word.
        Assert.Equal("Wardrobe", text.GetLine(0));
        Assert.Equal(1, text.lineCount);
    }

    [Fact]
    public void Text_that_cannot_shrink_enough_drops_the_lines_that_do_not_fit_instead_of_spilling()
    {
        using var host = new HeadlessHost(1920, 1080);
        Text text = null!;
        host.Build(() =>
        {
            text = UiKit.Text(UiKit.Canvas().transform, "fit", Long, new Vector2(300, 100), fontSize: 40);
            text.bestFit = true;
            // Shrinking stops here although the sentence still needs more room than 300×100
            // offers.
            text.minFontSize = 30;
        });
        host.Step();
        Assert.Equal(30, text.resolvedPixelSize);
        // Three lines of 30 pixels already take at least 90 of the 100 units, so a fourth cannot
        // fit; at least one line must remain.
        Assert.InRange(text.lineCount, 1, 3);
        AssertInside(text, UiKit.Draw());
    }

    [Fact]
    public void Text_grows_with_the_canvas_in_whole_pixels_and_relays_out_on_resize()
    {
        using var host = new HeadlessHost(1280, 720);
        Text text = null!;
        host.Build(() => text = UiKit.Text(UiKit.Canvas().transform, "t", "Candies 250$", new Vector2(600, 100), fontSize: 48));
        host.Step();
        // The canvas is laid out for 1920×1080, so a 1280×720 window gives a scale of 2/3.
        Assert.Equal(32, text.resolvedPixelSize); // 48 × 2/3
        // Nothing on the label changes here; the new screen size alone has to trigger another
        // layout.
        host.Runtime.SetScreen(1920, 1080, false);
        host.Step();
        Assert.Equal(48, text.resolvedPixelSize);
    }

    /// <summary>
    /// At scale 0.41, size 20 comes to about 8 pixels and is raised to a floor of 12, while size 60
    /// comes to about 24 and is left alone. A floor of 0 switches the limit off, so the last row
    /// keeps its 8 pixels.
    /// </summary>
    public static TheoryData<string, int, bool, int, int> Floors => new()
    {
        // case, the scaler's smallest text, best fit, font size (canvas units) → pixel size in a 450 × 760 window (scale 0.41)
        { "small text is held at the canvas's smallest size", 12, false, 20, 12 },
        { "best fit shrinks no further than it", 12, true, 40, 12 },
        { "text already larger keeps its own size", 12, false, 60, 24 },
        { "without a floor text follows the scale", 0, false, 20, 8 },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void No_text_is_drawn_below_its_canvass_smallest_size(string label, int floor, bool bestFit, int fontSize, int expected)
    {
        using var host = new HeadlessHost(450, 760);
        Text text = null!;
        host.Build(() =>
        {
            var canvas = UiKit.Canvas();
            canvas.GetComponent<CanvasScaler>()!.minimumTextSize = floor;
            // The best-fit row uses the long sentence, which cannot fit 600×40 units at a readable
            // size and so pushes the size down until the floor stops it.
            text = UiKit.Text(canvas.transform, "label", bestFit ? Long : "Candies", new Vector2(600, 40), fontSize);
            text.bestFit = bestFit;
            // Lower than the floor of 12, so in the best-fit row it is the canvas's limit that
            // decides.
            text.minFontSize = 10;
        });
        host.Step();
        Assert.True(expected == text.resolvedPixelSize, $"{label}: {text.resolvedPixelSize} px");
        // The runs handed to the renderer must carry the same size as the label reports, not just
        // the label itself.
        Assert.All(UiKit.Draw().Items.ToArray().Where(i => i.Source == text), i => Assert.Equal(expected, i.PixelSize));
    }

    /// <summary>
    /// The number is the share of the free space that lies to the left of and above the line: 0 for
    /// upper left, 0.5 for the middle, 1 for lower right.
    /// </summary>
    public static TheoryData<TextAnchor, float> Alignments => new()
    {
        { TextAnchor.UpperLeft, 0f }, { TextAnchor.MiddleCenter, 0.5f }, { TextAnchor.LowerRight, 1f },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Alignment_places_the_line_in_its_rectangle(TextAnchor alignment, float at)
    {
        using var host = new HeadlessHost(1920, 1080);
        Text text = null!;
        host.Build(() =>
        {
            text = UiKit.Text(UiKit.Canvas().transform, "t", "57%", new Vector2(600, 300));
            text.alignment = alignment;
            text.outline = true;
        });
        host.Step();
        var run = Assert.Single(UiKit.Draw().ItemsOf(text));
        var size = text.preferredSize;
        // The rectangle spans x 660..1260, y 390..690 on screen.
        Assert.Equal(660 + (600 - size.X) * at, run.Position.X, 1);
        Assert.Equal(690 - (300 - size.Y) * at, run.Position.Y, 1);
        // A run points into a longer string by start and length, so the visible text has to be cut
        // out of it.
        Assert.Equal("57%", run.Text.Substring(run.Start, run.Length));
        Assert.Equal(2, run.OutlineWidth);
    }

    public static TheoryData<string, string> BrokenFonts => new()
    {
        { "garbage", "does not start like a TrueType font" },
        { "directory past the end", "runs past the end of the file" },
        { "cut short", "runs past the end of the file" },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void A_broken_font_file_is_named_in_the_error_instead_of_taking_the_game_down(string damage, string reason)
    {
        var good = File.ReadAllBytes(UiKit.FontPath);
        // The default arm serves "cut short": half of a working font keeps a valid beginning, so
        // the fault is found only when data beyond the cut is needed.
        byte[] bytes = damage switch
        {
            "garbage" => "not a font at all"u8.ToArray(),
            "directory past the end" => new byte[] { 0, 1, 0, 0, 9, 9, 9, 9, 0, 0, 0, 0 },
            _ => good[..(good.Length / 2)],
        };
        // A fresh GUID in the name keeps the rows, and test runs side by side, from sharing a
        // file.
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, bytes);
        try
        {
            var e = Assert.Throws<FontLoadException>(() => Font.FromFile(path));
            Assert.Contains(path, e.Message);
            Assert.Contains(reason, e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_missing_font_file_is_named_in_the_error()
    {
        var missing = Assert.Throws<FontLoadException>(() => Font.FromFile("/no/such/dir/Nope.ttf"));
        Assert.Contains("/no/such/dir/Nope.ttf", missing.Message);
    }

    [Fact]
    public void Text_without_any_font_warns_once_and_draws_nothing()
    {
        using var host = new HeadlessHost(1920, 1080);
        var old = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var log = Log.Capture();
            Text text = null!;
            host.Build(() =>
            {
                text = UiKit.Text(UiKit.Canvas().transform, "orphan", "hello", new Vector2(300, 100));
                // Clears the font after the helper has made the label, and before the first frame
                // lays it out.
                text.font = null;
            });
            // Three frames, so a warning repeated per frame would appear three times and fail the
            // single-match check.
            host.Step(3);
            Assert.Empty(UiKit.Draw().ItemsOf(text));
            Assert.Single(log.Messages, m => m.Contains("\"orphan\" has no font"));
        }
        finally { Log.WriteToConsole = old; }
    }

    /// <summary>
    /// With room, the 40-unit text takes the full scale: 40 × 1.5 = 60 and 40 × 1.25 = 50. In the
    /// 125×60 box it stops somewhere between 40 and 60, and in the 60×60 box it stays at 40. Only
    /// best fit may go below the authored size.
    /// </summary>
    public static TheoryData<string, Vector2, bool, float, int, int> TextSizes => new()
    {
        // case, box (canvas units at scale 1), best fit, text size, least and most pixels for 40-unit text
        { "room to grow", new Vector2(900, 200), false, 1.5f, 60, 60 },
        { "room for a quarter more", new Vector2(900, 200), false, 1.25f, 50, 50 },
        { "room for a little more", new Vector2(125, 60), false, 1.5f, 41, 59 },
        { "no room keeps the authored size", new Vector2(60, 60), false, 1.5f, 40, 40 },
        { "no room with best fit still shrinks", new Vector2(60, 60), true, 1.5f, 10, 39 },
    };

    [Theory]
    [MemberData(nameof(TextSizes))]
    public void The_players_text_size_grows_text_where_its_box_has_room_and_never_below_the_authored_size(string label, Vector2 box, bool bestFit, float scale, int least, int most)
    {
        using var host = new HeadlessHost(1920, 1080);
        Text text = null!;
        host.Build(() =>
        {
            text = UiKit.Text(UiKit.Canvas().transform, "sized", "Sound", box);
            text.bestFit = bestFit;
            text.minFontSize = 10;
        });
        // A static setting, changed after the label was built, so layout has to read it when the
        // frame runs.
        UiSettings.TextScale = scale;
        host.Step();
        Assert.True(text.resolvedPixelSize >= least && text.resolvedPixelSize <= most, $"{label}: {text.resolvedPixelSize} px");
        // The row that must stay at exactly 40 is left out, since its box is too small and the
        // text keeps its size instead of fitting.
        if (least != 40 || most != 40) AssertInside(text, UiKit.Draw());
        // Back at 1 the enlargement must be undone, so a size remembered from the larger scale
        // would fail. It also returns the shared setting to its usual value for later tests.
        UiSettings.TextScale = 1f;
        host.Step();
        Assert.True(text.resolvedPixelSize <= 40, $"{label}: back at 100 %, {text.resolvedPixelSize} px");
    }

    /// <summary>
    /// Light fills become white with a dark rim, dark fills become near-black with a white rim. The
    /// authored colours only decide which of the two pairs is used.
    /// </summary>
    public static TheoryData<string, Color, bool, Color, Color> Contrasts => new()
    {
        // case, authored colour, authored outline, drawn fill, drawn rim
        { "light text on no outline", new Color(255, 214, 92), false, Color.White, Text.HighContrastDark },
        { "dark text gets a white rim", new Color(110, 96, 128), false, Text.HighContrastDark, Color.White },
        { "an authored rim turns dark", Color.White, true, Color.White, Text.HighContrastDark },
    };

    [Theory]
    [MemberData(nameof(Contrasts))]
    public void High_contrast_draws_every_text_white_or_near_black_outlined_in_the_other(string label, Color colour, bool outline, Color fill, Color rim)
    {
        using var host = new HeadlessHost(1920, 1080);
        Text text = null!;
        Image card = null!;
        host.Build(() =>
        {
            var canvas = UiKit.Canvas();
            card = UiKit.Image(canvas.transform, "card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300), new Color(200, 180, 150));
            card.highContrastColor = new Color(120, 100, 80);
            text = UiKit.Text(canvas.transform, "label", "Owned", new Vector2(400, 100));
            text.color = colour;
            text.outline = outline;
            // A brown rim that belongs to neither pair, so the check would notice if it came
            // through in high contrast.
            text.outlineColor = new Color(90, 60, 30);
        });
        UiSettings.HighContrast = true;
        host.Step();
        var list = UiKit.Draw();
        var run = Assert.Single(list.ItemsOf(text));
        Assert.True((fill, rim) == (run.Color, run.OutlineColor), $"{label}: fill {run.Color}, rim {run.OutlineColor}");
        // Wider than the 2 pixels of a normal outline, and present even in the rows where no
        // outline was authored.
        Assert.True(run.OutlineWidth >= 3, $"{label}: rim {run.OutlineWidth} px");
        Assert.Equal(new Color(120, 100, 80), Assert.Single(list.ItemsOf(card)).Color);

        // Switching back must bring the authored look again: outline width 2 or 0 as set, and the
        // card's own colour. The override therefore must not be written into the components.
        UiSettings.HighContrast = false;
        host.Step();
        list = UiKit.Draw();
        Assert.Equal(outline ? 2 : 0, Assert.Single(list.ItemsOf(text)).OutlineWidth);
        Assert.Equal(new Color(200, 180, 150), Assert.Single(list.ItemsOf(card)).Color);
    }

    /// <summary>
    /// Fails when a drawn run of the label leaves its rectangle by more than half a pixel, a margin
    /// that allows for rounding. Call it after a step, with a freshly drawn list, because it
    /// measures with the label's current pixel size.
    /// </summary>
    private static void AssertInside(Text text, UiRenderList list)
    {
        var corners = new Vector3[4];
        text.rectTransform.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, which together give the
        // rectangle's limits.
        float x0 = corners[0].X, y0 = corners[0].Y, x1 = corners[2].X, y1 = corners[2].Y;
        var runs = list.ItemsOf(text);
        // Without this, a label that drew nothing would pass, since the loop would have no runs to
        // check.
        Assert.NotEmpty(runs);
        var font = text.font!.FontSystem.GetFont(text.resolvedPixelSize);
        foreach (var run in runs)
        {
            // A run stores its start but no width, so the right edge is found by measuring its
            // text with the same font at the resolved size.
            float width = font.MeasureString(run.Text.Substring(run.Start, run.Length)).X;
            Assert.True(run.Position.X >= x0 - 0.5f && run.Position.X + width <= x1 + 0.5f,
                $"line \"{run.Text.Substring(run.Start, run.Length)}\" spans x {run.Position.X}..{run.Position.X + width}, rect {x0}..{x1}");
            // The position is the top of the line and y grows upwards, so the line's lower edge is
            // the position minus the line height.
            Assert.True(run.Position.Y <= y1 + 0.5f && run.Position.Y - font.LineHeight >= y0 - 0.5f,
                $"line at y {run.Position.Y} (height {font.LineHeight}) outside {y0}..{y1}");
        }
    }
}
