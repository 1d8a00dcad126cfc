using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Tests.Content;

/// <summary>
/// A picture a record or template names is read for its size when the document loads and decoded
/// into the atlas the first time it is drawn: a world's pictures cost nothing until the world is shown.
/// </summary>
public class PictureOnFirstUseTests
{
    private static readonly Color Magenta = new(255, 0, 255);

    private static Color Stripes(int x, int y) => new(40 * x, 50 * y, 200, 255);

    private static Color Pixel(Sprite sprite, int x, int y)
    {
        var t = sprite.Texture;
        int i = ((sprite.Rect.Y + y) * t.Width + sprite.Rect.X + x) * 4;
        return new Color(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    [Fact]
    public void A_picture_a_record_names_is_sized_at_once_and_decoded_when_first_drawn()
    {
        using var content = new ContentFixture();
        content.WritePng("sprites/bob.png", 6, 4, Stripes);
        content.Write("sprites/bob.sprite.json", """{ "pixelsPerUnit": 2 }""");
        content.Write("R/a.json", """{ "type": "Sample", "fields": { "icon": "sprites/bob" } }""");

        var icon = Resources.Load<Sample>("R/a")!.icon!;

        Assert.False(icon.IsDecoded);
        Assert.Empty(Resources.AtlasTextures);
        Assert.Equal((6, 4), (icon.Width, icon.Height));
        Assert.Equal(new Vector2(3f, 2f), icon.WorldSize);

        var rect = icon.Rect; // what drawing it asks first

        Assert.True(icon.IsDecoded);
        Assert.Equal((6, 4), (rect.Width, rect.Height));
        Assert.Equal(new[] { icon.Texture }, Resources.AtlasTextures);
        Assert.Equal(Stripes(5, 3), Pixel(icon, 5, 3));
        Assert.Same(icon, Resources.Load<Sprite>("sprites/bob"));
    }

    [Fact]
    public void Preparing_a_folder_decodes_its_pictures_and_those_its_records_name()
    {
        using var content = new ContentFixture();
        content.WritePng("sprites/bob.png", 3, 3, Stripes);
        content.WritePng("sprites/zoe.png", 2, 2, Stripes);
        content.Write("R/a.json", """{ "type": "Sample", "fields": { "icon": "sprites/bob" } }""");

        Resources.Prepare("R");
        Resources.Prepare("sprites/zoe");

        Assert.True(Resources.Load<Sample>("R/a")!.icon!.IsDecoded);
        Assert.True(Resources.Load<Sprite>("sprites/zoe")!.IsDecoded);
    }

    /// <summary>How a picture goes bad on disk after the record naming it loaded, and what the error line says.</summary>
    public sealed record LaterCase(string Name, Action<ContentFixture, string> Spoil, string Reason)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<LaterCase> LaterCases => new()
    {
        new("cut after its header", (_, full) => File.WriteAllBytes(full, File.ReadAllBytes(full)[..40]), "cannot be decoded"),
        new("another size now", (c, _) => c.WritePng("sprites/bob.png", 9, 9, Stripes), "it was 6×4 pixels, now 9×9"),
        new("gone", (_, full) => File.Delete(full), "can no longer be read"),
    };

    [Theory]
    [MemberData(nameof(LaterCases))]
    public void A_picture_spoilt_after_its_record_loaded_is_told_once_when_first_drawn_and_stood_in_for(LaterCase c)
    {
        using var content = new ContentFixture();
        string full = content.WritePng("sprites/bob.png", 6, 4, Stripes);
        content.Write("R/a.json", """{ "type": "Sample", "fields": { "icon": "sprites/bob" } }""");
        var icon = Resources.Load<Sample>("R/a")!.icon!;
        c.Spoil(content, full);
        using var log = Log.Capture();

        var first = Pixel(icon, 0, 0);
        var corner = Pixel(icon, icon.Rect.Width - 1, 0);
        var again = Resources.Load<Sprite>("sprites/bob");

        Assert.Equal((Magenta, Color.Black), (first, corner)); // the checkered stand-in, as for a file broken from the start
        Assert.Equal((6, 4), (icon.Width, icon.Height));       // the record's layout keeps the size it was read with
        Assert.NotNull(again);
        Assert.Equal(Magenta, Pixel(again, 0, 0));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(full, line.Message);
        Assert.Contains(c.Reason, line.Message);
    }
}
