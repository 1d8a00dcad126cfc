/*
 * Drives the menu scene on a headless host and judges it by which panels are usable, which sounds
 * were recorded and what the store holds. xUnit makes a new instance for each test case, so a case
 * begins with its own host and store folder and disposes of them at the end. Values a test seeds
 * go into the store before Start, which builds the scene and runs one frame. Controls are then
 * found by object name and pressed at their centre. The fixture's Click also lets the panels
 * settle, while the host's bare Click leaves the state just after the press open to inspection.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;
using static Throwdown.Game.Tests.Frontend.MenuFixture;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>The real menu scene over the committed content, driven by the pointer on its buttons and by keys.</summary>
public sealed class MenuSceneTests : IDisposable
{
    private readonly MenuSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up again at each use, so after a scene change it gives the menu now running; before
    /// Start it throws.
    /// </summary>
    private MenuBehaviour Menu => _f.Menu;

    [Fact]
    public void The_menu_starts_on_its_own_with_the_game_state_the_main_menu_usable_and_the_music_playing_at_the_stored_volume()
    {
        // The fixture's constructor has already opened the store, so this volume is in place when
        // the first frame starts the music.
        Prefs.SetFloat("Music", 0.4f);
        _f.Start();

        Assert.NotNull(GameManager.Instance);
        Assert.True(Usable(Menu.mainMenu!));
        Assert.All(Menu.menus.Skip(1), p => Assert.True(Hidden(p), p.name));
        // Single also fails if a second sound was started in the first frame.
        var music = Assert.Single(_f.Host.Audio.Plays);
        Assert.Equal(("menu_music", 0.4f, true), (music.Clip, music.Volume, music.Loop));
        Assert.Empty(_f.Log.AtLeast(LogLevel.Warning));
        Assert.Same(Menu, RosterMenu.Find());
    }

    [Theory]
    [InlineData("1 Player", true)]
    [InlineData("2 Players", false)]
    public void The_main_menu_buttons_choose_the_opponent_and_open_the_character_selection(string button, bool computer)
    {
        _f.Start();
        _f.Click(MenuSceneFixture.Button(button));

        Assert.Equal(computer, GameManager.Instance!.AI);
        Assert.True(Usable(Menu.characterSelect!));
        // Skip(1) drops the menu music, the first sound recorded, leaving exactly one press.
        Assert.Equal(["button"], _f.Host.Audio.Plays.Skip(1).Select(p => p.Clip));
    }

    [Fact]
    public void A_player_who_has_not_trained_gets_the_training_from_1_Player_once_and_then_the_fighter_selection()
    {
        // Undoes the fixture's own setting, and must come before the press of "1 Player" that
        // depends on it.
        ProgressStore.Trained = false;
        _f.Start();
        _f.Click(MenuSceneFixture.Button("2 Players"));
        Assert.True(Usable(Menu.characterSelect!), "two players go straight to their fighters");
        _f.Host.Press(Key.Escape);
        _f.Host.Advance(0.5f);

        // Pressed through the host and followed by a single frame, because the training has to be
        // the active scene at once; the fixture's Click would let half a second pass first.
        _f.Host.Click(MenuSceneFixture.CentreOf(MenuSceneFixture.Button("1 Player")));
        _f.Host.Step();
        Assert.Equal(FirstMatch.TrainingScene, SceneManager.ActiveSceneName);
        Assert.True(GameManager.Instance!.AI);
        // Both music clips are filtered out because a scene change can start music after the
        // press, which would then be the last play.
        Assert.Equal("button", _f.Host.Audio.Plays.Last(p => p.Clip != "match_music" && p.Clip != "menu_music").Clip);

        _f.Click(MenuSceneFixture.Button("Skip"));
        Assert.Equal(FirstMatch.MenuScene, SceneManager.ActiveSceneName);
        Assert.True(Usable(Menu.characterSelect!), "the training leads to the fighter selection");
        Assert.True(ProgressStore.Trained);

        // The second round starts from the main menu again, with nothing reset, to show that the
        // flag left by the training changes where "1 Player" leads.
        _f.Host.Press(Key.Escape);
        _f.Host.Advance(0.5f);
        _f.Click(MenuSceneFixture.Button("1 Player"));
        Assert.Equal(FirstMatch.MenuScene, SceneManager.ActiveSceneName);
        Assert.True(Usable(Menu.characterSelect!), "once trained, 1 Player opens the selection");
    }

    /// <summary>
    /// A choice in the settings (a switch, or one side of a pair of choices), the tab of its page, its key,
    /// and what the store holds after one press on it from a new player's settings.
    /// </summary>
    public static TheoryData<string, string, string, int> MatchChoices => new()
    {
        { "Match Tab", "Wide", ProgressStore.CameraKey, 1 },
        { "Match Tab", "Full", ProgressStore.AimGuideKey, 1 },
        { "Match Tab", "Show Last Throw", ProgressStore.ShowLastThrowKey, 0 },
        { "Accessibility Tab", "Reduce Motion", ProgressStore.ReduceMotionKey, 1 },
    };

    [Theory]
    [MemberData(nameof(MatchChoices))]
    public void Every_match_choice_is_stored_at_once_and_shows_what_is_stored_when_the_menu_opens_again(string tab, string name, string key, int stored)
    {
        _f.Start();
        Open("Settings");
        _f.Click(MenuSceneFixture.Find<Toggle>(tab), 0.1f);
        var toggle = MenuSceneFixture.Find<Toggle>(name);
        // The press must flip the switch, so it has to start opposite to the expected value: "Show
        // Last Throw" is stored as 0 and starts on, "Wide" is stored as 1 and starts off.
        Assert.Equal(stored == 0, toggle.isOn);

        _f.Host.Click(MenuSceneFixture.CentreOf(toggle));
        // The default of -1 tells a key that was never written from a stored 0.
        Assert.Equal(stored, Prefs.GetInt(key, -1)); // before any further frame

        Prefs.Save();
        // Rebuilding the scene makes new controls, so the toggle is looked up by name again below
        // and its state has to come from the stored value.
        _f.Host.StartScene(FirstMatch.MenuScene);
        _f.Host.Step();
        Open("Settings");
        _f.Click(MenuSceneFixture.Find<Toggle>(tab), 0.1f);
        Assert.Equal(stored == 1, MenuSceneFixture.Find<Toggle>(name).isOn);
    }

    [Fact]
    public void The_settings_play_the_training_again_for_a_player_who_has_trained()
    {
        _f.Start();
        Open("Settings");
        _f.Click(MenuSceneFixture.Find<Toggle>("Match Tab"), 0.1f);
        _f.Host.Click(MenuSceneFixture.CentreOf(MenuSceneFixture.Button("Play Training")));
        _f.Host.Step();
        Assert.Equal(FirstMatch.TrainingScene, SceneManager.ActiveSceneName);
    }

    /// <summary>How to reach each panel from the main menu, by its controls.</summary>
    private void Open(string panel)
    {
        // Expects the main menu to be showing. The default case goes through "1 Player", which
        // opens the fighter selection only because the fixture marks the player as trained; the
        // wardrobe and the world selection lie one press beyond it. Any other name ends at the
        // fighter selection. The settings get 0.9 s instead of 0.5 s because their toggle waits
        // before the panels change.
        switch (panel)
        {
            case "Main Menu":
                break;
            case "Settings":
                _f.Click(MenuSceneFixture.Button("Settings"), 0.9f);
                break;
            default:
                _f.Click(MenuSceneFixture.Button("1 Player"));
                if (panel == "Wardrobe") _f.Click(MenuSceneFixture.Button("Customize Button"));
                if (panel == "World Selection") _f.Click(MenuSceneFixture.Button("Next Button"));
                break;
        }
    }

    [Theory]
    [InlineData("Character Selection", "Main Menu")]
    [InlineData("World Selection", "Character Selection")]
    [InlineData("Wardrobe", "Character Selection")]
    [InlineData("Settings", "Main Menu")]
    [InlineData("Main Menu", "Main Menu")]
    public void Esc_presses_the_shown_panels_back_control(string from, string to)
    {
        _f.Start();
        Open(from);
        var shown = Menu.menus.Single(p => p.name == from);
        Assert.True(Usable(shown), $"{from} is usable before Esc");
        // Marks where the record stood before Esc, so that the presses made by Open can be
        // subtracted below.
        int sounds = _f.Host.Audio.Plays.Count;

        _f.Host.Press(Key.Escape);
        _f.Host.Advance(from == "Settings" ? 0.9f : 0.5f);

        Assert.True(Usable(Menu.menus.Single(p => p.name == to)), $"Esc from {from} shows {to}");
        // All button sounds minus those among the first plays gives the ones Esc caused. From the
        // character selection the record holds the music and one press, so sounds is 2; after Esc
        // there are two button sounds, less one, which makes 1. On the main menu Esc has nothing
        // to go back to and must stay silent.
        Assert.Equal(from == "Main Menu" ? 0 : 1, _f.Host.Audio.PlaysOf("button").Count() - _f.Host.Audio.Plays.Take(sounds).Count(p => p.Clip == "button"));
    }

    /// <summary>A match scene that only stands there, for the menu to load.</summary>
    private sealed class StandInMatch : SceneDefinition
    {
        public override string Name => "Game";
        public override void Build() => new GameObject("Arena");
    }

    [Fact]
    public void Esc_does_nothing_while_the_panel_still_fades_in_or_while_a_match_loads()
    {
        _f.Start();
        // No time passes between this press and Esc, which is what catches the panel in mid-fade.
        _f.Host.Click(MenuSceneFixture.CentreOf(MenuSceneFixture.Button("1 Player")));
        _f.Host.Press(Key.Escape); // the selection is still fading in
        _f.Host.Advance(0.5f);
        Assert.True(Usable(Menu.characterSelect!));

        // Registered before "Play" is pressed, so that the load has a scene to find.
        _f.Host.RegisterScene(new StandInMatch());
        _f.Click(MenuSceneFixture.Button("Next Button"));
        _f.Host.Click(MenuSceneFixture.CentreOf(MenuSceneFixture.Button("Play")));
        Assert.True(EngineObject.FindObjectOfType<AsyncLoader>()!.isLoading);
        _f.Host.Press(Key.Escape);
        _f.Host.Advance(0.5f);
        Assert.True(Usable(Menu.worldSelect!));
        // An Esc that worked a back control would add another "button" to this list, so the exact
        // sequence shows that both were ignored.
        Assert.Equal(["button", "button", "button", "play"], _f.Host.Audio.Plays.Skip(1).Select(p => p.Clip));
    }

    /// <summary>A press of the settings toggle, and a quick click 0.1 s later where a control is, or is about to be.</summary>
    public static TheoryData<string, bool, string, string> QuickClicks => new()
    {
        { "on Reset progress's spot as the settings open: the main menu's Quit lies there", false, "Settings", "Reset Progress" },
        { "on 1 Player as the settings open", false, "Settings", "1 Player" },
        { "on Reset progress as the settings close", true, "Close", "Reset Progress" },
    };

    [Theory]
    [MemberData(nameof(QuickClicks))]
    public void A_quick_click_while_the_settings_toggle_waits_presses_nothing(string name, bool fromSettings, string toggle, string spot)
    {
        _f.Start();
        if (fromSettings) Open("Settings");
        var target = fromSettings ? Menu.mainMenu! : Menu.settings!;
        // Measured before the toggle is pressed. The spot may belong to a panel not shown yet, as
        // with "Reset Progress" seen from the main menu: hidden panels are transparent but their
        // buttons can still be found.
        var at = MenuSceneFixture.CentreOf(MenuSceneFixture.Button(spot));
        _f.Host.Click(MenuSceneFixture.CentreOf(MenuSceneFixture.Button(toggle)));
        _f.Host.Advance(0.1f);
        _f.Host.Click(at);
        _f.Host.Advance(0.9f);

        Assert.False(_f.Host.Runtime.HasQuit, name);
        Assert.True(Usable(target), $"{name}: the toggle's panel is shown");
        Assert.False(EngineObject.FindObjectOfType<ResetProgressDialog>()!.IsAsking, $"{name}: nothing asks to reset");
        // The main menu is left out even when the settings are the target, so its state is not
        // checked in that case. The other panels must be hidden, which shows that the click on "1
        // Player" opened nothing.
        Assert.All(Menu.menus.Where(p => p != target && p != Menu.mainMenu), p => Assert.True(Hidden(p), $"{name}: {p.name}"));
    }

    [Fact]
    public void Quit_ends_the_run_once_the_stores_pending_write_is_on_disk()
    {
        _f.Start();
        Prefs.SetInt("Candies", 42);
        // No frame is run and no save is called after this press, so quitting itself has to write
        // the pending value.
        _f.Host.Click(MenuSceneFixture.CentreOf(MenuSceneFixture.Button("Quit")));

        Assert.True(_f.Host.Runtime.HasQuit);
        Assert.Contains("\"Candies\"", File.ReadAllText(Path.Combine(_f.StoreFolder, "prefs.json")));
    }

    [Fact]
    public void Turning_the_roster_and_the_world_view_plays_the_choose_sound()
    {
        _f.Start();
        _f.Click(MenuSceneFixture.Button("1 Player"));
        var rosterView = CharacterSelection.Instance!.scroll!;
        rosterView.CurrentPage = 1; // a swipe that settles on the next page
        _f.Host.Advance(0.2f);
        // Counts are cumulative: one for this turn, two after turning back, three after the world
        // view.
        Assert.Single(_f.Host.Audio.PlaysOf("choose"));

        rosterView.CurrentPage = 0; // back to the owned first fighter
        _f.Host.Advance(0.2f);
        Assert.Equal(2, _f.Host.Audio.PlaysOf("choose").Count());
        _f.Click(MenuSceneFixture.Button("Next Button"));
        _f.Click(MenuSceneFixture.Button("Next World"));
        Assert.Equal(3, _f.Host.Audio.PlaysOf("choose").Count());
        Assert.Equal(1, Prefs.GetInt("Stage"));
    }

    /// <summary>A buy control that costs more than the balance, how to reach it, and what it costs.</summary>
    public static TheoryData<string, int> ShortPurchases => new()
    {
        { "the second character, on the roster", 37 },
        { "the second hat, in the wardrobe", 1 },
        { "the second world, on the world selection", 150 },
    };

    [Theory]
    [MemberData(nameof(ShortPurchases))]
    public void Buy_with_too_few_candies_shakes_the_control_says_how_many_are_missing_for_two_seconds_and_charges_nothing(string what, int shortfall)
    {
        // The row's wording picks both the price and the route below; a row with neither
        // "character" nor "hat" is treated as the world purchase.
        int price = what switch
        {
            _ when what.Contains("character") => Prices.Of(CharacterList.All[1]),
            _ when what.Contains("hat") => EquipList.Hats[1].cost,
            _ => StageList.Load()[1].Cost,
        };
        // Leaves the balance short by exactly the row's amount: with a price of 200 and a
        // shortfall of 150 it would be 50. The price must be no lower than the shortfall, or the
        // balance turns negative.
        Prefs.SetInt(ProgressStore.CandiesKey, price - shortfall);
        _f.Start();
        _f.Click(MenuSceneFixture.Button("1 Player"));
        string control;
        if (what.Contains("character"))
        {
            _f.Click(MenuSceneFixture.Button("Next Character"));
            control = "Buy Button";
        }
        else if (what.Contains("hat"))
        {
            _f.Click(MenuSceneFixture.Button("Customize Button"));
            _f.Click(CustomizeContent.Instance!.transform.GetChild(2).gameObject.GetComponent<Button>()!); // hat 1, worn to be bought
            control = "Buy Badge";
        }
        else
        {
            _f.Click(MenuSceneFixture.Button("Next Button"));
            _f.Click(MenuSceneFixture.Button("Next World"));
            control = "Buy";
        }
        var button = MenuSceneFixture.Button(control);
        var rect = button.GetComponent<RectTransform>()!;
        // Taken before the press, as the zero point for the swings and the place the control must
        // return to exactly.
        var rest = rect.anchoredPosition;
        // A missing file counts as empty text, here and in the last check, so the two can be
        // compared whether or not the store has been written yet.
        var before = File.Exists(Prefs.FilePath) ? File.ReadAllText(Prefs.FilePath!) : "";
        // Drops the sounds of getting here, so the record covers only the refused purchase.
        _f.Host.Audio.ClearRecord();

        _f.Host.Click(MenuSceneFixture.CentreOf(button));
        var line = MenuSceneFixture.Find<Text>(control + " Shortfall");
        // The row that is short by 1 exists for the singular wording.
        Assert.Equal(shortfall == 1 ? "You need 1 more candy" : $"You need {shortfall} more candies", line.text);
        var swings = new List<float>();
        // Twelve frames at 1/60 s cover the first 0.2 s, sampled one by one because a single later
        // reading could miss the swing or see only one side.
        for (int i = 0; i < 12; i++)
        {
            _f.Host.Step();
            swings.Add(rect.anchoredPosition.X - rest.X);
        }
        Assert.True(swings.Max() > 3f && swings.Min() < -3f, $"the control should swing both ways: {string.Join(", ", swings)}");

        // 0.2 s plus 1.5 s is 1.7 s after the press, still inside the two seconds; the further 0.5
        // s below makes 2.2 s, just past them.
        _f.Host.Advance(1.5f);
        Assert.Equal(rest, rect.anchoredPosition);
        Assert.True(line.gameObject.activeInHierarchy, "the line still shows before two seconds");
        _f.Host.Advance(0.5f);
        Assert.False(line.gameObject.activeInHierarchy, "the line is gone after two seconds");

        Assert.Equal(price - shortfall, ProgressStore.Candies);
        Assert.Empty(_f.Host.Audio.PlaysOf("buy"));
        // Forces out anything still pending, so a charge that was only held in memory would show
        // up as a changed file.
        Prefs.Save();
        Assert.Equal(before, File.Exists(Prefs.FilePath) ? File.ReadAllText(Prefs.FilePath!) : "");
    }
}
