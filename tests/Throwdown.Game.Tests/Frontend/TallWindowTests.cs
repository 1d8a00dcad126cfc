/*
 * Opens a screen by name, has the interface's render list collected, and turns what is wrong with
 * the drawn items into readable lines, so a screen passes when that list is empty. Open clicks
 * through the menu and hands the match and training screens to OpenMatch, which starts another
 * scene instead. Faults reads the shared current render list, so the fixture must be alive and the
 * screen already open when it is called. It measures each text line and picture itself and uses
 * CornerControls, OutOfItsBox and Words for the checks that need more than one rectangle.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Frontend;
using Throwdown.Game.Roster;
using Throwdown.Game.Scenes;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// Every screen of the game laid out in a tall 450 × 760 window, as the host would draw it: no text below
/// the interface's smallest size, every text whole and on screen, and no picture squashed (the menu
/// backdrop, clouds and hills included).
/// </summary>
public class TallWindowTests
{
    private const int Width = 450, Height = 760;

    /// <summary>
    /// These strings are matched literally in Open and OpenMatch. A new name needs a branch there,
    /// because a name that neither knows ends on the character selection, as "character selection"
    /// itself does.
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        "main menu", "character selection", "a locked fighter", "wardrobe", "world selection", "a locked world", "settings", "settings, match", "settings, accessibility",
        "loading panel", "match opening", "aiming", "pause", "ResultWin", "ResultLose", "ResultPlayer1", "ResultPlayer2", "training",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Text_stays_legible_whole_and_on_screen_and_no_picture_is_squashed(string screen)
    {
        using var f = new MenuSceneFixture(width: Width, height: Height);
        Open(f, screen);
        var faults = Faults(Width, Height, out int texts);
        // An empty render list has no faults either, so the number of texts is checked first to
        // keep a blank screen from passing.
        Assert.True(texts > 0, $"{screen}: no text drawn");
        Assert.True(faults.Count == 0, $"{screen} at {Width}x{Height}:\n{string.Join("\n", faults)}");
    }

    /// <summary>
    /// What is wrong with the screen as the host would draw it now: text below the interface's smallest
    /// size, off the window, under a corner control, not whole or broken inside a word, or (with
    /// <paramref name="inBoxes"/>) outside its own rectangle; and pictures squashed out of proportion.
    /// </summary>
    internal static List<string> Faults(int width, int height, out int texts, bool inBoxes = false)
    {
        var list = UiRenderList.Current;
        list.Collect();
        var faults = new List<string>();
        // A wrapped label comes up once for each drawn line; this set lets its full text be
        // compared a single time.
        var whole = new HashSet<Text>();
        var corners = CornerControls();
        texts = 0;
        foreach (var item in list.Items)
        {
            if (item.Kind == UiDrawItemKind.Text)
            {
                texts++;
                var label = (Text)item.Source;
                // An item holds one run of its label's text, so texts counts drawn lines and not
                // labels.
                string line = item.Text.Substring(item.Start, item.Length);
                if (item.PixelSize < CanvasScaler.DefaultMinimumTextSize) faults.Add($"\"{line}\" ({label.name}) is {item.PixelSize} px");
                var font = item.Font.FontSystem.GetFont(item.PixelSize);
                float w = font.MeasureString(line).X;
                var p = item.Position; // the line box's top-left corner, y up
                // With y up, the line's bottom is p.Y minus the pixel size, and half a pixel is
                // forgiven for rounding. A 20 px line at p.Y = 19.6 ends at -0.4 and passes; at
                // p.Y = 19 it ends at -1 and is reported.
                if (p.X < -0.5f || p.X + w > width + 0.5f || p.Y > height + 0.5f || p.Y - item.PixelSize < -0.5f)
                    faults.Add($"\"{line}\" ({label.name}) runs off the window at ({p.X:0}, {p.Y:0}), {w:0} px wide");
                var box = Rect.MinMaxRect(p.X, p.Y - item.PixelSize, p.X + w, p.Y);
                // Text that belongs to a corner control, such as the number in the counter, lies
                // inside that control's area by design and is left out.
                foreach (var (control, area) in corners)
                    if (!label.transform.IsChildOf(control.transform) && box.Overlaps(area))
                        faults.Add($"\"{line}\" ({label.name}) runs under the {control.name} in the corner");
                if (inBoxes && OutOfItsBox(label, p, w, font.LineHeight) is { } outside) faults.Add($"\"{line}\" ({label.name}) {outside}");
                if (whole.Add(label))
                {
                    // Whole, and broken only between words.
                    var drawn = Words(string.Join(" ", Enumerable.Range(0, label.lineCount).Select(label.GetLine)));
                    // The drawn lines are joined with spaces, so a break between words disappears
                    // in the comparison. A word cut in two stays visible: "Settings" drawn as
                    // "Sett" and "ings" gives "Sett ings", which differs, and cut-off text lacks
                    // its last words.
                    if (drawn != Words(label.text)) faults.Add($"{label.name} shows \"{drawn}\" for \"{label.text}\"");
                }
            }
            else if (item.IsRectangle && item.Source is Image { sprite: not null } image && !(image.type == ImageType.Sliced && image.sprite.HasBorder))
            {
                // The sides are measured between corners and not along the axes, so a rotated
                // picture keeps its true size. Sliced pictures with a border don't get here, since
                // their middle is meant to stretch.
                float qw = Vector2.Distance(item.TopLeft, item.TopRight), qh = Vector2.Distance(item.TopLeft, item.BottomLeft);
                var region = item.SourceRect;
                // Both heights are divisors below; a quad flatter than one pixel would also give a
                // meaningless ratio.
                if (qh < 1f || region.height <= 0f) continue;
                // The drawn proportions are divided by those of the source region. A 64 × 64
                // region drawn 200 × 100 gives 2 / 1 = 2 and is reported, while 101 × 100 gives
                // 1.01 and stays within the 2 % allowed.
                float stretch = qw / qh / (region.width / region.height);
                if (MathF.Abs(stretch - 1f) > 0.02f) faults.Add($"picture {image.name} is drawn {stretch:0.00} times as wide as its proportions ({qw:0} × {qh:0} px)");
            }
        }
        return faults;
    }

    /// <summary>Where a drawn line leaves its label's own rectangle, or null; text that may run past its top or bottom is held only to its sides.</summary>
    private static string? OutOfItsBox(Text label, Vector2 topLeft, float width, float lineHeight)
    {
        var c = new Vector3[4];
        label.rectTransform.GetWorldCorners(c);
        // Taking the smallest and largest coordinates makes the result independent of the order in
        // which the corners come. They are compared with drawn positions as they are, so world
        // units of the interface must equal window pixels.
        var r = Rect.MinMaxRect(c.Min(v => v.X), c.Min(v => v.Y), c.Max(v => v.X), c.Max(v => v.Y));
        if (topLeft.X < r.xMin - 0.5f || topLeft.X + width > r.xMax + 0.5f) return $"runs past the sides of its box ({r.xMin:0}..{r.xMax:0}, drawn {topLeft.X:0}..{topLeft.X + width:0})";
        // The height here is the font's line height, which can exceed the pixel size that Faults
        // uses against the window edges.
        if (label.verticalOverflow == VerticalWrapMode.Truncate && (topLeft.Y > r.yMax + 0.5f || topLeft.Y - lineHeight < r.yMin - 0.5f))
            return $"runs past the top or bottom of its box ({r.yMin:0}..{r.yMax:0}, drawn {topLeft.Y - lineHeight:0}..{topLeft.Y:0})";
        return null;
    }

    /// <summary>
    /// A null separator array splits at white space, so line breaks and repeated spaces count as
    /// one space on both sides of the comparison.
    /// </summary>
    private static string Words(string text) => string.Join(" ", text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    /// <summary>The controls in the top corners of the menu's screens, which stay above every panel: the candy counter and the shown back button.</summary>
    private static List<(Component Control, Rect Area)> CornerControls()
    {
        var found = new List<(Component, Rect)>();
        foreach (var image in EngineObject.FindObjectsOfType<Image>())
        {
            // Both are recognised by object name plus one further sign, the parent or a Button,
            // because the names alone are too common. Renaming either object in the menu would
            // silently drop it from the check.
            bool counter = image.name == "Plate" && image.transform.parent?.name == "Candy Counter";
            bool back = image.name == "Back" && image.GetComponent<Button>() is not null;
            // A hidden control covers nothing, so text in its corner is then allowed.
            if (!(counter || back) || !image.isActiveAndEnabled) continue;
            var c = new Vector3[4];
            image.rectTransform.GetWorldCorners(c);
            found.Add((image, Rect.MinMaxRect(c.Min(v => v.X), c.Min(v => v.Y), c.Max(v => v.X), c.Max(v => v.Y))));
        }
        return found;
    }

    /// <summary>
    /// Leaves the fixture standing on the named screen. Each case returns as soon as it is there;
    /// the later screens are reached through the earlier ones, as a player would reach them.
    /// </summary>
    internal static void Open(MenuSceneFixture f, string screen)
    {
        // This has to come before f.Start(), because OpenMatch starts the fixture on a different
        // scene.
        if (screen is "match opening" or "aiming" or "pause" or "ResultWin" or "ResultLose" or "ResultPlayer1" or "ResultPlayer2" or "training")
        {
            OpenMatch(f, screen);
            return;
        }
        f.Start();
        var menu = f.Menu;
        switch (screen)
        {
            case "main menu":
                f.Host.Advance(0.6f);
                return;
            case "settings":
                f.Click(MenuSceneFixture.Button("Settings"), 0.9f);
                return;
            case "settings, match" or "settings, accessibility":
                f.Click(MenuSceneFixture.Button("Settings"), 0.9f);
                f.Click(MenuSceneFixture.Find<Toggle>(screen == "settings, match" ? "Match Tab" : "Accessibility Tab"), 0.3f);
                return;
        }
        // The screens below all lie behind this button. "character selection" has no case in the
        // next switch, so it falls through to the final wait.
        f.Click(MenuSceneFixture.Button("1 Player"));
        switch (screen)
        {
            case "a locked fighter":
                f.Click(MenuSceneFixture.Button("Next Character"), 1f);
                return;
            case "wardrobe":
                f.Click(MenuSceneFixture.Button("Customize Button"), 0.9f);
                // A hat that is not owned: its name and price show beside the board.
                f.Click(EngineObject.FindObjectsOfType<EquipButton>().Skip(2).First(), 0.5f);
                return;
            case "world selection" or "a locked world" or "loading panel":
                f.Click(MenuSceneFixture.Button("Next Button"), 0.9f);
                if (screen == "a locked world") f.Click(MenuSceneFixture.Button("Next World"), 1f);
                if (screen == "loading panel")
                {
                    // The host is clicked directly so that the time passed after the click is set
                    // here: 0.8 s falls inside the 1.5 s the panel stands, and the assertion
                    // proves that loading is still going on.
                    f.Host.Click(MenuSceneFixture.CentreOf(MenuSceneFixture.Button("Play")));
                    f.Host.Advance(0.8f); // the loading panel stands for 1.5 s at least
                    Assert.True(EngineObject.FindObjectOfType<AsyncLoader>()!.isLoading);
                }
                return;
        }
        f.Host.Advance(0.6f);
    }

    private static void OpenMatch(MenuSceneFixture f, string screen)
    {
        f.Start(screen == "training" ? FirstMatch.TrainingScene : GameScene.SceneName);
        var first = EngineObject.FindObjectsOfType<Player>().Single(p => p.PlayerId == 1);
        // CanShoot marks the point from which a pull is accepted, so aiming before it would do
        // nothing. The wait is bounded at 10 s, and a match that never gets there fails with its
        // own message.
        Assert.True(f.Host.RunUntil(() => first.CanShoot, 10f), "the first fighter's turn never came");
        f.Host.Advance(Player.BannerDelay + 0.2f); // the turn banner shows
        var pause = PauseMenu.Instance!;
        switch (screen)
        {
            case "aiming":
                var at = Camera.main!.WorldToScreenPoint(first.transform.position);
                var from = new Vector2(at.X, at.Y);
                // The pull starts on the fighter and goes 60 px left and 40 px down. The pointer
                // stays pressed because the aim read-outs are wanted on screen, and letting go
                // would end the aim.
                f.Host.Drag(from, from - new Vector2(60f, 40f), frames: 6, release: false);
                f.Host.Step(5);
                Assert.True(first.Power!.isActiveAndEnabled, "the aim read-outs are not shown while aiming");
                break;
            case "pause":
                pause.ShowPause();
                f.Host.Step();
                break;
            case "match opening":
                break;
            case "training":
                Assert.True(EngineObject.FindObjectOfType<Training>()!.Step == 1, "the training's first prompt is not shown");
                break;
            default:
                // The remaining screen names are the names of the result panels themselves, so the
                // panel is found by comparing them. Single throws when no panel or more than one
                // bears the name.
                var panel = new[] { pause.winUI, pause.loseUI, pause.p1UI, pause.p2UI }.Single(p => p!.name == screen)!;
                pause.ShowResult(panel);
                f.Host.Step();
                break;
        }
    }
}
