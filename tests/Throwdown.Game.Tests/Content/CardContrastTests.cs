using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;
using Throwdown.Game.Tests.Frontend;
using Xunit.Abstractions;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// Text on the game's cards reads: the contrast ratio between a label's colour and the card under it
/// (the relative-luminance ratio of the web's accessibility guidelines) is at least 4.5 : 1, measured
/// where the player meets it; with the high-contrast setting, at least 7 : 1, and every text on a card
/// is outlined. Titles, and the captions on buttons' coloured faces, are large outlined lettering:
/// their outline or their fill reaches 3 : 1 against what is under them. Each screen is laid out headless over the committed content, and under every line of
/// text the pictures drawn before it (cards, frames and plates, translucent ones over what lies
/// beneath) are composed from their own pixels and colours.
/// </summary>
public class CardContrastTests(ITestOutputHelper output)
{
    public static TheoryData<string, int, int, bool> Screens()
    {
        var data = new TheoryData<string, int, int, bool>();
        foreach (bool highContrast in new[] { false, true })
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768) })
                foreach (var screen in new[] { "main menu", "character selection", "a locked fighter", "wardrobe", "world selection", "a locked world", "settings", "settings, match", "settings, accessibility", "loading panel", "aiming", "pause", "ResultWin", "ResultLose", "ResultPlayer1", "ResultPlayer2", "training" })
                    data.Add(screen, w, h, highContrast);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Body_text_on_cards_has_a_contrast_ratio_of_at_least_4_5_and_7_with_high_contrast(string screen, int width, int height, bool highContrast)
    {
        using var f = new MenuSceneFixture(width: width, height: height);
        ProgressStore.HighContrast = highContrast;
        TallWindowTests.Open(f, screen);
        float least = highContrast ? 7f : 4.5f;
        var faults = new List<string>();
        int measured = 0;
        foreach (var (label, line, fill, rim, outlined, onButton) in Measure())
        {
            measured++;
            bool heading = IsHeading(label);
            output.WriteLine($"{fill,5:0.00} {rim,5:0.00}  {(heading ? "heading" : onButton ? "button " : "body   ")}  {label.name}: \"{line}\"");
            if ((highContrast || onButton) && !outlined) faults.Add($"{label.name} \"{line}\" is not outlined");
            if (heading || onButton)
            {
                // Big outlined lettering, and a button's caption: its ink rim sets it off the card or
                // the button's face, whatever its fill.
                if (MathF.Max(fill, rim) < 3f) faults.Add($"{(heading ? "heading" : "button caption")} {label.name} \"{line}\": fill {fill:0.00} : 1, rim {rim:0.00} : 1");
                continue;
            }
            if (fill < least) faults.Add($"{label.name} \"{line}\": {fill:0.00} : 1");
        }
        Assert.True(measured > 0, $"{screen}: no text on a card or a button");
        Assert.True(faults.Count == 0, $"{screen} at {width}x{height}{(highContrast ? ", high contrast" : "")}:\n{string.Join("\n", faults)}");
    }

    /// <summary>Titles and names: outlined lettering of 64 canvas units and more.</summary>
    private static bool IsHeading(Text label) => label.outline && label.fontSize >= 64;

    /// <summary>
    /// For each drawn line of text that is seen and sits on a card or a button's face, the lowest contrast
    /// of its colour, and of its outline, against the screen under it, and whether it is on a button.
    /// </summary>
    private static IEnumerable<(Text Label, string Line, float Fill, float Rim, bool Outlined, bool OnButton)> Measure()
    {
        var list = UiRenderList.Current;
        list.Collect();
        var items = list.Items.ToArray();
        var order = list.Groups.ToArray().SelectMany(g => Enumerable.Range(g.Start, g.Count)).ToArray();
        for (int k = 0; k < order.Length; k++)
        {
            var item = items[order[k]];
            if (item.Kind != UiDrawItemKind.Text) continue;
            string line = item.Text.Substring(item.Start, item.Length);
            var font = item.Font.FontSystem.GetFont(item.PixelSize);
            float w = font.MeasureString(line).X, lineHeight = font.LineHeight;
            float fill = float.MaxValue, rim = float.MaxValue;
            bool onCard = false, onButton = false;
            // The middle band of the line box, where the letters' bodies are.
            for (int iy = 1; iy <= 3; iy++)
                for (int ix = 0; ix <= 24; ix++)
                {
                    var p = new Vector2(item.Position.X + w * ix / 24f, item.Position.Y - lineHeight * (0.3f + 0.1f * iy));
                    if (Covered(items, order, k, p)) continue;
                    var (ground, card, button) = Under(items, order, k, p);
                    if (!card && !button) continue;
                    onCard |= card;
                    onButton |= button;
                    fill = MathF.Min(fill, Ratio(Over(Straight(item.Color), ground), ground));
                    rim = MathF.Min(rim, item.OutlineWidth > 0 ? Ratio(Over(Straight(item.OutlineColor), ground), ground) : 1f);
                }
            if (onCard || onButton) yield return ((Text)item.Source, line, fill, rim, item.OutlineWidth > 0, onButton && !onCard);
        }
    }

    /// <summary>Whether a picture drawn after item <paramref name="after"/> hides the screen point.</summary>
    private static bool Covered(UiDrawItem[] items, int[] order, int after, Vector2 p)
    {
        for (int k = after + 1; k < order.Length; k++)
            if (Sample(items[order[k]], p) is { W: > 0.99f }) return true;
        return false;
    }

    /// <summary>
    /// The colour the pictures drawn before item <paramref name="upTo"/> give the screen point, and
    /// whether the top-most picture that covers it (more than half opaque) is a card or a button's face.
    /// </summary>
    private static (Vector4 Colour, bool Card, bool Button) Under(UiDrawItem[] items, int[] order, int upTo, Vector2 p)
    {
        var c = new Vector4(126 / 255f, 200 / 255f, 245 / 255f, 1f); // the menu camera's sky
        bool card = false, button = false;
        for (int k = 0; k < upTo; k++)
        {
            var q = items[order[k]];
            if (Sample(q, p) is not { } src || src.W <= 0f) continue;
            c = src + c * (1f - src.W);
            if (src.W <= 0.5f) continue;
            card = q.Source is Image { sprite: { } s } && IsCard(s);
            button = q.Source is Image { sprite: { } b } && b.Name.Contains("button");
        }
        return (c, card, button);
    }

    /// <summary>The premultiplied colour an upright sprite quad draws at a screen point, or null off the quad.</summary>
    private static Vector4? Sample(in UiDrawItem q, Vector2 p)
    {
        if (q.Kind != UiDrawItemKind.Sprite || q.TopLeft.Y != q.TopRight.Y || q.TopLeft.X != q.BottomLeft.X) return null;
        float x0 = MathF.Min(q.TopLeft.X, q.TopRight.X), x1 = MathF.Max(q.TopLeft.X, q.TopRight.X);
        float y0 = MathF.Min(q.TopLeft.Y, q.BottomLeft.Y), y1 = MathF.Max(q.TopLeft.Y, q.BottomLeft.Y);
        if (p.X < x0 || p.X >= x1 || p.Y < y0 || p.Y >= y1) return null;
        float fx = (p.X - q.TopLeft.X) / (q.TopRight.X - q.TopLeft.X), fy = (p.Y - q.TopLeft.Y) / (q.BottomLeft.Y - q.TopLeft.Y);
        var uv = q.UvTopLeft + (q.UvTopRight - q.UvTopLeft) * fx + (q.UvBottomLeft - q.UvTopLeft) * fy;
        var tex = q.Texture;
        int tx = Math.Clamp((int)uv.X, 0, tex.Width - 1), ty = Math.Clamp((int)uv.Y, 0, tex.Height - 1);
        int i = (ty * tex.Width + tx) * 4;
        var texel = new Vector4(tex.Pixels[i], tex.Pixels[i + 1], tex.Pixels[i + 2], tex.Pixels[i + 3]) / 255f;
        return texel * q.Color.ToVector4(); // both premultiplied
    }

    /// <summary>The card pictures: panels, frames, info plates, pages, the pause and result cards.</summary>
    private static bool IsCard(Sprite s) => s.Name.Contains("panel") || s.Name.Contains("frame") || s.Name.Contains("info_") || s.Name.Contains("_bg")
        || s.Name.Contains("result_") || s.Name.Contains("plate");

    private static Vector4 Straight(Color premultiplied)
    {
        var v = premultiplied.ToVector4();
        return v.W > 0 ? new Vector4(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W) : Vector4.Zero;
    }

    // A straight colour over a premultiplied opaque ground.
    private static Vector4 Over(Vector4 straight, Vector4 ground) =>
        new Vector4(straight.X, straight.Y, straight.Z, 1f) * straight.W + ground * (1f - straight.W);

    private static float Ratio(Vector4 a, Vector4 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Vector4 c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);
    }
}
