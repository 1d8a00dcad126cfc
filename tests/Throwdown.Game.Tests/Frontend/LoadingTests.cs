/*
 * Checks what pressing play does: LoadGame checks the stored fighters, draws the computer's
 * fighter if there is one, shows the loading panel with its sounds and loads the match scene after
 * a wait. The constructor writes a small catalogue into a temporary progress folder and registers
 * two scenes on a headless host; each test then calls OpenMenu, which starts the menu scene and
 * thereby fills _loader. After that, time moves only when a test steps or advances the host, so a
 * result asserted straight after LoadGame must have come from the call itself. Prefs,
 * GameManager.Instance, GameRandom and the log are shared static state, which the tests set up
 * before the press and read back afterwards.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using Throwdown.Game.Tests.Progress;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>The match loading screen on a fixture menu, with three fixture fighters, four hats and three pairs of glasses.</summary>
public sealed class LoadingTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Field initialisers run in written order before the constructor body, so the progress fixture
    /// exists before the host, and the log is captured before the catalogue is written.
    /// </summary>
    private readonly ProgressFixture _progress = new();
    private readonly HeadlessHost _host = new(frameTime: Frame);
    private readonly LogCapture _log = Log.Capture();
    /// <summary>
    /// Holds the console setting from before the constructor turns it off, so that Dispose can put
    /// it back; the setting is static and would otherwise carry over into later tests.
    /// </summary>
    private readonly bool _console = Log.WriteToConsole;
    /// <summary>
    /// The position in this array is the fighter's index in the tests: 0 is Bob, 1 is Mia, 2 is
    /// Rex, so valid stored choices run from 0 to 2.
    /// </summary>
    private static readonly string[] Fighters = ["bob", "mia", "rex"];

    private sealed class Match : SceneDefinition
    {
        public override string Name => "Game";
        public override void Build() => new GameObject("Arena");
    }

    /// <summary>
    /// Takes the test instance so that Build, which the host runs when the scene starts, can hand
    /// the new loader back through _loader.
    /// </summary>
    private sealed class Menu(LoadingTests test) : SceneDefinition
    {
        public override string Name => "Menu";
        public override void Build() => test._loader = BuildLoader();
    }

    /// <summary>
    /// Null until OpenMenu has started the menu scene, so a test must call OpenMenu before it
    /// touches the loader.
    /// </summary>
    private AsyncLoader _loader = null!;

    public LoadingTests()
    {
        Log.WriteToConsole = false;
        for (int i = 0; i < Fighters.Length; i++)
        {
            // The lower-case name is used for picture paths and the capitalised one for the record
            // and the preference keys: "bob" gives sprites/characters/bob/portrait.png and,
            // through the title "Bob", the key AICBobSkin.
            string who = Fighters[i];
            foreach (var picture in new[] { "portrait", "portrait_alternate", "portrait_locked", "portrait_alternate_locked" })
                Copy($"sprites/characters/{who}/{picture}.png");
            string title = char.ToUpperInvariant(who[0]) + who[1..];
            // The two-digit prefix comes from the loop index, giving 00-Bob, 01-Mia and 02-Rex, so
            // sorting by file name agrees with the order of Fighters.
            _progress.WriteRecord($"Characters/{i:00}-{title}.json", "Character", $$"""
                "CharacterName": "{{title}}", "CharacterDescription": "{{title}} throws hard.", "Cost": 100,
                "CharacterImage": "sprites/characters/{{who}}/portrait", "CharacterAlternateImage": "sprites/characters/{{who}}/portrait_alternate",
                "CharacterImageLocked": "sprites/characters/{{who}}/portrait_locked", "CharacterAlternateImageLocked": "sprites/characters/{{who}}/portrait_alternate_locked"
                """);
        }
        // The counts matter: four hats and three pairs of glasses give the ranges 0 to 3 and 0 to
        // 2 that the draw test asserts. Adding a part here means changing those ranges too.
        _progress.WriteParts("hats", "Cap", "Crown", "Beanie", "Bow");
        _progress.WriteParts("glasses", "Round", "Shades", "Monocle");
        _progress.WriteWorlds("Meadow");
        _host.RegisterScene(new Menu(this));
        _host.RegisterScene(new Match());
    }

    /// <summary>
    /// The host goes first, while the log capture and the progress folder it was used with still
    /// exist; the folder goes last.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        Log.WriteToConsole = _console;
        _progress.Dispose();
    }

    private void Copy(string resourceFile)
    {
        // Keeps the relative path, so the same resource name resolves under the fixture's root as
        // it does under the default one.
        var target = Path.Combine(_progress.Root, resourceFile);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(Resources.DefaultRoot, resourceFile), target, overwrite: true);
    }

    /// <summary>The game state, the fixture menu and a loading panel on a canvas of its own above it.</summary>
    private static AsyncLoader BuildLoader()
    {
        // Places the GameManager before the menu and the loader are built; OpenMenu relies on its
        // Instance afterwards.
        GameManager.Place();
        MenuFixture.Build();
        var canvas = new GameObject("Loading Canvas");
        // A sorting order of 10 puts this canvas above the menu, which the raycast test needs:
        // presses must reach the panel and not the menu behind it.
        canvas.AddComponent<Canvas>().sortingOrder = 10;
        canvas.AddComponent<CanvasScaler>();
        var panel = UiElements.Create("Loading Panel", canvas.transform);
        panel.Stretch();
        // The loader sits on an object of its own, so it stays active while the panel it controls
        // is switched off.
        var loader = new GameObject("Loader").AddComponent<AsyncLoader>();
        loader.bg = panel.gameObject.AddComponent<Image>();
        Image Portrait(string name) => UiElements.Create(name, panel).gameObject.AddComponent<Image>();
        Text Label(string name) => UiElements.Create(name, panel).gameObject.AddComponent<Text>();
        (loader.char1, loader.char2) = (Portrait("Portrait 1"), Portrait("Portrait 2"));
        (loader.char1Name, loader.char1Desc, loader.char2Name, loader.char2Desc) = (Label("Name 1"), Label("Description 1"), Label("Name 2"), Label("Description 2"));
        // Starts hidden, so a test that finds the panel active knows that LoadGame switched it on.
        panel.gameObject.SetActive(false);
        return loader;
    }

    /// <summary>
    /// Stores both choices before the scene starts, so the menu is built with them in place. The AI
    /// flag has to wait until after the start, because GameManager.Instance is placed by the
    /// scene's Build.
    /// </summary>
    private void OpenMenu(bool computer, int first = 0, int second = 0)
    {
        Prefs.SetInt("FirstCharacter", first);
        Prefs.SetInt("SecondCharacter", second);
        _host.StartScene("Menu");
        _host.Step();
        GameManager.Instance!.AI = computer;
    }

    /// <summary>
    /// Tests compare this with the widget's sprite by Assert.Same, so they rely on a repeated load
    /// returning the same Sprite object.
    /// </summary>
    private static Sprite Portrait(string who, string picture) => Resources.Load<Sprite>($"sprites/characters/{who}/{picture}")!;

    private static string Name(int index) => Game.Roster.CharacterSelection.characters[index].CharacterName;

    /// <summary>Every "AIC" key that holds a value, with it.</summary>
    private static Dictionary<string, int> ComputerKeys()
    {
        // Looks up the nine possible keys, three fighters by three parts, and tests HasKey first,
        // so a stored 0 is told apart from a key that was never written.
        var keys = new Dictionary<string, int>();
        foreach (var who in Fighters)
            foreach (var part in new[] { "Skin", "Hat", "Glasses" })
            {
                string key = $"AIC{char.ToUpperInvariant(who[0])}{who[1..]}{part}";
                if (Prefs.HasKey(key)) keys[key] = Prefs.GetInt(key);
            }
        return keys;
    }

    [Fact]
    public void The_press_shows_the_panel_and_plays_both_start_sounds_in_the_same_frame_and_the_panel_takes_every_press()
    {
        OpenMenu(computer: true);
        _loader.LoadGame();

        Assert.True(_loader.bg!.gameObject.activeSelf);
        // Compared before any step, so Time.frameCount is still the frame of the press; the order,
        // "button" before "play", is checked as well.
        Assert.Equal([("button", Time.frameCount), ("play", Time.frameCount)], _host.Audio.Plays.Select(p => (p.Clip, p.Frame)));
        _host.Step();
        // Two points near opposite corners and one in the middle of a 1280 × 720 area; a panel
        // that did not stretch over its canvas would miss the corners.
        foreach (var point in new[] { new Vector2(5, 5), new Vector2(640, 360), new Vector2(1275, 715) })
            Assert.True(EventSystem.RaycastAt(point)?.transform.IsChildOf(_loader.bg.transform), $"the panel takes the press at {point}");
    }

    [Fact]
    public void The_match_begins_to_load_no_earlier_than_1_5_s_after_the_press_and_then_replaces_the_menu()
    {
        OpenMenu(computer: false, first: 1, second: 2);
        float pressed = Time.time;
        _loader.LoadGame();

        // At 1/60 s a frame the last check falls at about 1.483 s (frame 89) and the loop ends at
        // about 1.5 s (frame 90). The two further steps leave room for rounding before the load
        // must exist.
        while (Time.time - pressed < 1.49f)
        {
            Assert.Null(_loader.matchLoad);
            _host.Step();
        }
        _host.Step(2);
        Assert.NotNull(_loader.matchLoad);
        Assert.True(_host.RunUntil(() => SceneManager.ActiveSceneName == "Game", 1f));
    }

    [Fact]
    public void A_second_press_while_loading_draws_nothing_plays_nothing_and_starts_no_second_load()
    {
        OpenMenu(computer: true);
        // A fixed seed makes the draw repeatable, so the test does not depend on what earlier
        // tests took from the shared generator.
        GameRandom.InitState(7);
        _loader.LoadGame();
        var drawn = (GameManager.Instance!.AICharacter, Keys: ComputerKeys());
        // Thirty frames are 0.5 s, so the second press falls inside the wait; the third comes
        // after another 1.6 s, when the load is due to have begun.
        _host.Step(30);
        _loader.LoadGame();
        _host.Advance(1.6f);
        var firstLoad = _loader.matchLoad;
        _loader.LoadGame();

        Assert.Equal(2, _host.Audio.Plays.Count);
        Assert.Equal(drawn.AICharacter, GameManager.Instance.AICharacter);
        // One draw writes three keys, Skin, Hat and Glasses of the drawn fighter. A second draw
        // could change their values or add three more for another fighter, and the comparison
        // below would show either.
        Assert.Equal(3, drawn.Keys.Count);
        Assert.Equal(drawn.Keys, ComputerKeys());
        Assert.Same(firstLoad, _loader.matchLoad);
    }

    /// <summary>
    /// With three fighters, 3 is the first index past the end, while 99 and -1 lie clearly outside.
    /// The bad value is stored after the menu has opened, so LoadGame is what meets it.
    /// </summary>
    [Theory]
    [InlineData("FirstCharacter", 99, false)]
    [InlineData("FirstCharacter", -1, true)]
    [InlineData("SecondCharacter", 3, false)]
    public void A_stored_fighter_outside_the_character_list_is_logged_by_key_and_value_and_nothing_starts(string key, int value, bool computer)
    {
        OpenMenu(computer);
        Prefs.SetInt(key, value);
        _loader.LoadGame();
        // Two seconds is longer than the 1.5 s wait, so a load that had been scheduled in spite of
        // the error would have begun by now.
        _host.Advance(2f);

        var line = Assert.Single(_log.AtLeast(LogLevel.Error));
        Assert.Contains($"\"{key}\" holds {value}", line.Message);
        Assert.False(_loader.bg!.gameObject.activeSelf);
        Assert.Null(_loader.matchLoad);
        Assert.Empty(_host.Audio.Plays);
        Assert.Empty(ComputerKeys());
        // The bad value is left as stored, neither clamped nor reset.
        Assert.Equal(value, Prefs.GetInt(key));
    }

    /// <summary>
    /// Calls the draw directly for 200 seeds, without a press, and checks both that each result is
    /// in range and that the whole range turns up.
    /// </summary>
    [Fact]
    public void The_computer_always_wears_a_hat_and_glasses_of_the_catalogues_in_either_look()
    {
        OpenMenu(computer: true);
        var manager = GameManager.Instance!;
        var seen = new HashSet<(int, int, int, int)>();
        for (int seed = 0; seed < 200; seed++)
        {
            GameRandom.InitState(seed);
            AsyncLoader.DrawComputerFighter(manager);
            string who = Name(manager.AICharacter);
            // The default of -9 lies outside the three ranges, so a key the draw failed to write
            // fails the range check instead of passing as 0.
            int skin = Prefs.GetInt($"AIC{who}Skin", -9), hat = Prefs.GetInt($"AIC{who}Hat", -9), glasses = Prefs.GetInt($"AIC{who}Glasses", -9);
            Assert.InRange(skin, 0, 1);
            Assert.InRange(hat, 0, 3);
            Assert.InRange(glasses, 0, 2);
            seen.Add((manager.AICharacter, skin, hat, glasses));
        }
        // Over all seeds each fighter, hat, pair of glasses and look must appear at least once,
        // which catches a draw whose upper bound is one too low.
        Assert.Equal([0, 1, 2], seen.Select(s => s.Item1).Distinct().Order());
        Assert.Equal([0, 1, 2, 3], seen.Select(s => s.Item3).Distinct().Order());
        Assert.Equal([0, 1, 2], seen.Select(s => s.Item4).Distinct().Order());
        Assert.Equal([0, 1], seen.Select(s => s.Item2).Distinct().Order());
    }

    /// <summary>
    /// The slot number is part of the key: P0CBobSkin is Bob's look in the first slot. Bob's 1
    /// selects the alternate portrait and Mia's 0 the plain one; reading Mia's look from the first
    /// slot would give the alternate picture instead.
    /// </summary>
    [Fact]
    public void Two_players_write_nothing_and_the_portraits_follow_each_slots_stored_look()
    {
        OpenMenu(computer: false, first: 0, second: 1);
        Prefs.SetInt("P0CBobSkin", 1);
        Prefs.SetInt("P1CMiaSkin", 0);
        Prefs.SetInt("P0CMiaSkin", 1); // another slot's look: not read for the second fighter

        _loader.LoadGame();

        Assert.Empty(ComputerKeys());
        Assert.Same(Portrait("bob", "portrait_alternate"), _loader.char1!.sprite);
        Assert.Same(Portrait("mia", "portrait"), _loader.char2!.sprite);
        Assert.Equal(("Bob", "Bob throws hard.", "Mia", "Mia throws hard."),
            (_loader.char1Name!.text, _loader.char1Desc!.text, _loader.char2Name!.text, _loader.char2Desc!.text));
    }

    [Fact]
    public void Against_the_computer_its_portrait_shows_the_drawn_look_as_owned_pictures()
    {
        OpenMenu(computer: true, first: 2);
        GameRandom.InitState(3);
        _loader.LoadGame();

        var manager = GameManager.Instance!;
        // Which fighter is drawn is not fixed in the test; the expected picture is worked out from
        // the drawn index and the stored Skin, where 1 means the alternate look.
        string who = Fighters[manager.AICharacter];
        bool alternate = Prefs.GetInt($"AIC{Name(manager.AICharacter)}Skin") == 1;
        Assert.Same(Portrait(who, alternate ? "portrait_alternate" : "portrait"), _loader.char2!.sprite);
        // No look was stored for Rex in the first slot, so the plain portrait is expected.
        Assert.Same(Portrait("rex", "portrait"), _loader.char1!.sprite);
        Assert.Equal(Name(manager.AICharacter), _loader.char2Name!.text);
    }

    [Fact]
    public void A_missing_portrait_widget_is_logged_in_those_words_and_loading_goes_on()
    {
        OpenMenu(computer: false);
        _loader.char1 = null;
        _loader.char2 = null;

        _loader.LoadGame();

        // The list is compared whole and in order, so any further warning or error during the
        // press fails the test too.
        Assert.Equal(["Assign player 1 image", "Assign player 2 image"], _log.AtLeast(LogLevel.Warning).Select(e => e.Message));
        Assert.True(_loader.bg!.gameObject.activeSelf);
        Assert.True(_host.RunUntil(() => SceneManager.ActiveSceneName == "Game", 3f));
    }
}
