/*
 * Checks where the match's panels, texts and pictures land on the screen, at several window sizes.
 * For the panels, Check maps a text's drawn box from screen coordinates to the pixels of the
 * card's picture and asks a colour rule about each, OnBand for titles and OnCard for messages.
 * Findings are gathered in a list and asserted at the end, so one run reports them all. Another
 * test swaps the resource root for a folder without the interface templates, which has to be put
 * back afterwards because that root is shared static state.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Scenes;
using Throwdown.Game.Tests.Frontend;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// The pause and result panels of the match, from the content's templates: each title lies on its
/// header band alone (no outline, no cream of the card or of the medallion under any of it) and each
/// message on the card's cream, all of each text drawn, in a wide and in a tall window, and still when
/// the texts are long. Without its templates the match says which are missing and still plays.
/// </summary>
public class PanelLayoutTests
{
    /// <summary>
    /// Long enough to put wrapping and sizing to the test, so the panels are checked beyond the
    /// short texts of their templates.
    /// </summary>
    private const string LongTitle = "Player 2 wins the rematch!";
    private const string LongMessage = "The computer wins this one: try another throw!";

    private static readonly Color Cream = new(255, 246, 224), CardRim = new(232, 217, 184);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1280)]
    public void Titles_sit_on_their_header_bands_and_messages_on_the_card(int width, int height)
    {
        using var f = new MenuSceneFixture(width: width, height: height);
        f.Start(GameScene.SceneName);
        var menu = PauseMenu.Instance!;
        var faults = new List<string>();
        foreach (var panel in new[] { menu.pauseUI!, menu.winUI!, menu.loseUI!, menu.p1UI!, menu.p2UI! })
        {
            // One panel is shown at a time, and the step gives the interface a frame to lay it out
            // before its corners are read.
            panel.SetActive(true);
            f.Host.Step();
            var card = panel.transform.Find("Panel")!.GetComponent<Image>()!;
            var title = card.transform.Find("Title")!.GetComponent<Text>()!;
            var message = card.transform.Find("Message")!.GetComponent<Text>()!;
            // The array is built before the loop assigns anything, so the first pass still holds
            // the template's own texts and the second the long ones.
            foreach (var (titleText, messageText) in new[] { (title.text, message.text), (LongTitle, LongMessage) })
            {
                (title.text, message.text) = (titleText, messageText);
                Check(faults, panel.name, card, title, OnBand);
                Check(faults, panel.name, card, message, OnCard);
            }
            panel.SetActive(false);
        }
        Assert.True(faults.Count == 0, $"{width}x{height}:\n{string.Join("\n", faults)}");
    }

    [Fact]
    public void A_match_whose_content_lacks_its_interface_templates_names_each_missing_one_once_and_still_plays()
    {
        using var f = new MenuSceneFixture();
        // Swaps the resource root before Start builds the match, so the templates are looked up in
        // the reduced folder. Declared after the fixture, it is disposed first.
        using var bare = new ContentWithoutInterfaceTemplates();
        f.Start(GameScene.SceneName);

        var errors = f.Log.AtLeast(LogLevel.Error).Select(e => e.Message).ToList();
        // The quotes around the name keep one piece from matching inside another, and Single fails
        // both on a missing report and on a repeated one.
        foreach (var piece in new[] { "HealthBars", "AimPanel", "TurnBanner", "PauseButton", "PausePanel", "ResultWin", "ResultLose", "ResultPlayer1", "ResultPlayer2" })
            Assert.Single(errors, e => e.Contains($"\"UI/{piece}\""));
        Assert.True(f.Host.RunUntil(() => Fighter(1).CanShoot, 10f), "the first turn is armed");
        // Space throws with the aim as it stands; reaching round 2 shows that the match goes on
        // without its interface.
        f.Host.Press(Key.Space);
        Assert.True(f.Host.RunUntil(() => GameController.Instance!.Round == 2, 10f), "the throw passes the turn");
        PauseMenu.Instance!.ShowPause();
        f.Host.Step();
        Assert.True(PauseMenu.Instance.isPaused, "the pause works without its panel's art");
    }

    private static Player Fighter(int id) => EngineObject.FindObjectsOfType<Player>().Single(p => p.PlayerId == id);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1280)]
    [InlineData(2560, 1080)]
    public void Every_picture_and_text_of_the_match_screen_lies_on_screen(int width, int height)
    {
        using var f = new MenuSceneFixture(width: width, height: height);
        f.Start(GameScene.SceneName);
        f.Host.Step(3);
        var hud = EngineObject.FindObjectsOfType<Canvas>().Single(c => c.gameObject.name == "HUD Canvas");
        var off = new List<string>();
        int seen = 0;
        foreach (var graphic in hud.GetComponentsInChildren<Graphic>())
        {
            // Hidden or fully transparent graphics can't be seen, so where they lie does not
            // matter.
            if (!graphic.isActiveAndEnabled || graphic.color.A == 0) continue;
            seen++;
            var (min, max) = Corners(graphic.rectTransform);
            // Half a pixel of slack on each side absorbs rounding in the layout.
            if (min.X < -0.5f || min.Y < -0.5f || max.X > width + 0.5f || max.Y > height + 0.5f)
                off.Add($"{graphic.gameObject.name}: {min} to {max}");
        }
        // Guards against an empty canvas, for which the list of strays would be empty too.
        Assert.True(seen > 0);
        Assert.True(off.Count == 0, $"{width}x{height}, off screen:\n{string.Join("\n", off)}");
    }

    // The header band: opaque, no outline ink, none of the card's or the medallion's cream.
    private static bool OnBand(Color c) => c.A == 255 && Math.Max(c.R, Math.Max(c.G, c.B)) > 90 && Distance(c, Cream) > 24 && Distance(c, CardRim) > 24;

    /// <summary>
    /// Tolerates small colour differences within the cream, yet keeps the rim out: the two differ
    /// by 23, 29 and 40, a distance of about 54.
    /// </summary>
    private static bool OnCard(Color c) => Distance(c, Cream) <= 24;

    /// <summary>The whole text is drawn (on as many lines as it takes), and every picture pixel under the lines it draws passes <paramref name="under"/>.</summary>
    private static void Check(List<string> faults, string panel, Image card, Text label, Func<Color, bool> under)
    {
        string what = $"{panel} {label.name} \"{label.text}\"";
        // Lines are joined and compared without spaces, because a line break may swallow the space
        // where it falls. Text that was cut off makes the strings differ, and the ground under it
        // is then not checked.
        var drawn = string.Concat(Enumerable.Range(0, label.lineCount).Select(label.GetLine));
        if (drawn.Replace(" ", "") != label.text.Replace(" ", ""))
        {
            faults.Add($"{what}: only \"{drawn}\" is drawn");
            return;
        }
        var (cardMin, cardMax) = Corners(card.rectTransform);
        var (labelMin, labelMax) = Corners(label.rectTransform);
        var centre = (labelMin + labelMax) / 2f;
        var scale = label.transform.lossyScale;
        // Takes the size the text itself needs, scaled to the screen, and not the label's whole
        // rectangle, which may reach over other ground without any letters there.
        var half = label.preferredSize * new Vector2(scale.X, scale.Y) / 2f;

        var sprite = card.sprite!;
        var pixels = sprite.Texture.Pixels;
        int stride = sprite.Texture.Width;
        // Screen y runs up, picture rows down.
        int x0 = PictureX(centre.X - half.X), x1 = PictureX(centre.X + half.X);
        int y0 = PictureY(centre.Y + half.Y), y1 = PictureY(centre.Y - half.Y);
        int bad = 0, firstX = 0, firstY = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Positions outside the picture skip the colour test and fall through to be
                // counted as bad.
                if (x >= 0 && y >= 0 && x < sprite.Rect.Width && y < sprite.Rect.Height)
                {
                    // The sprite may be a part of a larger texture, so its offset is added and
                    // rows step by the texture's width; four bytes per pixel follow in the order
                    // R, G, B, A.
                    int i = ((sprite.Rect.Y + y) * stride + sprite.Rect.X + x) * 4;
                    if (under(new Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]))) continue;
                }
                // Only the first bad position is kept, as a place to start looking; the rest are
                // just counted.
                if (bad++ == 0) (firstX, firstY) = (x, y);
            }
        if (bad > 0)
            faults.Add($"{what} at picture ({x0},{y0})-({x1},{y1}), {label.resolvedPixelSize} px: {bad} pixels under it are off its ground, first ({firstX},{firstY})");

        // Maps the card's left edge to 0 and its right edge to the sprite's width, so the result
        // holds at any window size or scale.
        int PictureX(float screenX) => (int)MathF.Round((screenX - cardMin.X) / (cardMax.X - cardMin.X) * sprite.Rect.Width);
        // Measured down from the card's top edge, which becomes row 0.
        int PictureY(float screenY) => (int)MathF.Round((cardMax.Y - screenY) / (cardMax.Y - cardMin.Y) * sprite.Rect.Height);
    }

    /// <summary>
    /// Smallest and largest coordinates are taken over the four corners, so their order does not
    /// matter.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Corners(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var xs = corners.Select(c => c.X).ToArray();
        var ys = corners.Select(c => c.Y).ToArray();
        return (new Vector2(xs.Min(), ys.Min()), new Vector2(xs.Max(), ys.Max()));
    }

    /// <summary>
    /// Straight-line distance in RGB, from 0 for equal colours to about 441 between black and
    /// white; alpha is left out.
    /// </summary>
    private static float Distance(Color a, Color b)
    {
        int dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    /// <summary>The game's content with its interface templates left out (links to everything else), as the resource root until disposed.</summary>
    private sealed class ContentWithoutInterfaceTemplates : IDisposable
    {
        private readonly string _root = Directory.CreateTempSubdirectory("throwdown-no-ui-").FullName;
        /// <summary>
        /// Field initializers run before the constructor's body, so this holds the root from before
        /// the swap.
        /// </summary>
        private readonly string _previous = Resources.Root;

        public ContentWithoutInterfaceTemplates()
        {
            // Only the top level is walked: a linked folder brings its whole content along, and
            // leaving out the one entry "UI" removes the templates.
            foreach (var entry in Directory.EnumerateFileSystemEntries(Resources.DefaultRoot))
            {
                string name = Path.GetFileName(entry);
                if (name == "UI") continue;
                string link = Path.Combine(_root, name);
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
                else File.CreateSymbolicLink(link, entry);
            }
            Resources.Root = _root;
        }

        public void Dispose()
        {
            // The root is restored before the folder goes, so it never points at a deleted place.
            // The recursive delete removes the links themselves and leaves the real content they
            // lead to.
            Resources.Root = _previous;
            Directory.Delete(_root, recursive: true);
        }
    }
}
