/*
 * Runs the game on a private copy of its content that each case damages first. Cases in Played go
 * the whole way from splash to paused match and then count the error lines; those in Refused call
 * only the game's initialization and expect it to throw. A further test looks at what replaces a
 * broken picture and a broken sound. The damage must be done before the fixture or the
 * initialization reads the copy.
 */
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Scenes;
using Throwdown.Game.Tests.Frontend;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// The game on copies of its own content with one file broken: it names the file and the problem in
/// one error line and plays on, from the splash through the menu into a match and its pause panel;
/// or, without something it cannot do without, it refuses to start with one line saying what.
/// </summary>
public class BrokenContentTests
{
    /// <summary>One breakage the game plays through: how to break the copy, the file the error names, what it says.</summary>
    public sealed record PlayedCase(string Name, Action<ContentCopy> Break, string File, string Reason)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list every property, so a failing case
        /// is shown by its name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// An empty File means that no error at all is expected. The character case keeps its JSON
    /// valid: "Cost" becomes the text "lots", and the old number moves to a new "Spare" field, so
    /// only the type is wrong.
    /// </summary>
    public static TheoryData<PlayedCase> Played => new()
    {
        new("garbage menu picture", c => c.Garble("sprites/ui/menu_background.png"), "sprites/ui/menu_background.png", "not a PNG picture"),
        new("truncated button sound", c => c.Cut("sounds/button.wav", 100), "sounds/button.wav", "truncated data chunk"),
        new("pause panel that is not JSON", c => c.Cut("UI/PausePanel.json", 400), "UI/PausePanel.json", "not valid JSON"),
        new("pause panel with a field of the wrong type", c => c.Edit("UI/PausePanel.json", "\"fontSize\": 72", "\"fontSize\": \"big\""),
            "UI/PausePanel.json", "$.template.children[0].children[0].components[1].fields.fontSize: expected a whole number"),
        new("sprite settings with a field of the wrong type", c => c.Write("sprites/ui/panel.sprite.json", """{ "border": "wide" }"""),
            "sprites/ui/panel.sprite.json", "$.border: expected [x, y, z, w]"),
        new("weapon whose picture is missing", c => c.Edit("Weapons/Boomerang.json", "\"sprites/weapons/boomerang\"", "\"sprites/weapons/boomerrang\""),
            "Weapons/Boomerang.json", "$.template.components[0].fields.sprite: no Sprite at resource path \"sprites/weapons/boomerrang\"; a stand-in is used"),
        new("character record with a field of the wrong type", c => c.Edit("Characters/03-Zed.json", "\"Cost\": ", "\"Cost\": \"lots\", \"Spare\": "),
            "Characters/03-Zed.json", "$.fields.Cost: expected a whole number"),
        new("hats folder left empty", c => { c.Empty("hats"); c.Write("hats/.keep", ""); }, "", ""),
    };

    [Theory]
    [MemberData(nameof(Played))]
    public void The_game_names_the_broken_file_and_plays_on_through_the_menu_into_a_paused_match(PlayedCase c)
    {
        using var copy = new ContentCopy();
        c.Break(copy);
        using var f = new MenuSceneFixture(contentRoot: copy.Root);
        // A fixed seed gives the match the same random draws on each run.
        GameRandom.InitState(3);

        f.Start(SplashScene.SceneName);
        Assert.True(f.Host.RunUntil(() => SceneManager.ActiveSceneName == MenuScene.SceneName, 10f), "the splash did not hand over to the menu");
        f.Host.Step();
        f.Click(MenuSceneFixture.Button("1 Player"));
        f.Click(MenuSceneFixture.Button("Next Button"));
        f.Host.Click(MenuSceneFixture.CentreOf(MenuSceneFixture.Button("Play")));
        Assert.True(f.Host.RunUntil(() => SceneManager.ActiveSceneName == GameScene.SceneName, 10f), "the match did not load");
        f.Host.Step(30);
        // Escape toggles the pause: this press opens the panel and the later one closes it. The
        // panel must open even in the cases where PausePanel.json itself is the broken file.
        f.Host.Press(Key.Escape);
        Assert.True(PauseMenu.Paused, "the pause panel did not open");
        Assert.True(PauseMenu.Instance!.pauseUI!.activeInHierarchy);
        f.Host.Press(Key.Escape);
        Assert.False(PauseMenu.Paused);

        // Read only after the whole route, so an error from any scene counts, and the same fault
        // reported twice fails Assert.Single.
        var errors = f.Log.AtLeast(LogLevel.Error).Select(e => e.Message).ToArray();
        if (c.File.Length == 0)
        {
            Assert.Empty(errors);
            return;
        }
        var line = Assert.Single(errors);
        Assert.Contains(copy.PathOf(c.File), line);
        Assert.Contains(c.Reason, line);
    }

    [Fact]
    public void A_broken_picture_shows_checkered_and_a_broken_sound_plays_silence()
    {
        using var copy = new ContentCopy();
        copy.Garble("sprites/ui/menu_background.png");
        copy.Cut("sounds/button.wav", 100);
        using var f = new MenuSceneFixture(contentRoot: copy.Root);
        f.Start(MenuScene.SceneName);
        f.Host.Step(30);

        // The sprite is looked up by its usual name, so the replacement for a garbled picture must
        // keep that name.
        var backdrop = EngineObject.FindObjectsOfType<Image>().First(i => i.sprite?.Name == "menu_background").sprite!;
        var t = backdrop.Texture;
        // Pixels are stored row by row at 4 bytes each. A rect starting at X 2, Y 1 in a texture 8
        // wide begins at byte (1 * 8 + 2) * 4 = 40.
        int at = (backdrop.Rect.Y * t.Width + backdrop.Rect.X) * 4;
        // Opaque magenta in the rect's first pixel identifies the checkered replacement.
        Assert.Equal(new byte[] { 255, 0, 255, 255 }, t.Pixels[at..(at + 4)]);

        f.Click(MenuSceneFixture.Button("1 Player"));
        // The click must still trigger the sound; only its samples are silent.
        Assert.NotEmpty(f.Host.Audio.PlaysOf("button"));
        Assert.All(f.Menu.buttonClip!.Samples, s => Assert.Equal(0, s));
    }

    /// <summary>Content the game cannot do without, taken away: the one line the player reads.</summary>
    public static TheoryData<string, Action<ContentCopy>, string> Refused => new()
    {
        { "no content folder", c => Directory.Delete(c.Root, recursive: true), "content folder" },
        { "project document cut short", c => c.Cut("../project.json", 20), "project.json: $: not valid JSON" },
        { "no fonts", c => c.Empty("fonts"), "no usable font in" },
        { "font file garbled", c => { foreach (var ttf in Directory.GetFiles(c.PathOf("fonts"), "*.ttf")) c.Garble(Path.GetRelativePath(c.Root, ttf)); }, "no usable font in" },
        { "no characters", c => c.Empty("Characters"), "no usable character record in" },
        { "no worlds", c => { foreach (var world in Directory.GetFiles(c.PathOf("Stages"), "*.json")) File.Delete(world); }, "no usable world record in" },
    };

    /// <summary>
    /// The project document lies one level above the content root, which is why its case cuts
    /// "../project.json".
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Without_what_it_cannot_do_without_the_game_refuses_to_start_with_one_line(string name, Action<ContentCopy> take, string reason)
    {
        // The name only labels the case in the test results.
        _ = name;
        using var copy = new ContentCopy();
        take(copy);
        using var host = new HeadlessHost();
        // Initialize takes no arguments, so the damaged copy has to be set as the root before the
        // call.
        Resources.Root = copy.Root;

        // Assert.Throws accepts exactly StartupFailure, so a stray file or parse exception
        // escaping from the loading code fails the test.
        var failure = Assert.Throws<StartupFailure>(GameSetup.Initialize);

        Assert.Contains(reason, failure.Message);
        // A line break would split the message that the player is meant to read as one line.
        Assert.DoesNotContain('\n', failure.Message);
    }
}
