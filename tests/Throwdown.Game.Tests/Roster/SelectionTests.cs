/*
 * Runs the roster screen in a headless host and checks three things together: the page on show,
 * the preview built under the spawn point, and the choices held in Prefs. A test creates a
 * RosterFixture, seeds Prefs before Start so that the screen opens from them, then swipes or calls
 * SetAI, SetPlayer and Back. The screen works on one slot at a time, given by index: slot 0 uses
 * the first character and the P0C keys, slot 1 the second character and the P1C keys. Small
 * helpers fold many widgets into one string, so a single comparison covers a whole state.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Physics;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Roster;

public class SelectionTests
{
    /// <summary>
    /// Averages corners 0 and 2, which lie diagonally opposite, so the result is the middle of the
    /// rectangle. It goes to the host as a pointer position, which works because these corners are
    /// in screen pixels.
    /// </summary>
    private static Vector2 CentreOf(Component c)
    {
        var corners = new Vector3[4];
        c.gameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>A real swipe across the roster card, then the time for the view to come to rest.</summary>
    private static void Swipe(RosterFixture f, HeadlessHost host, int pages)
    {
        var centre = CentreOf(f.Selection.scroll!);
        // The finger moves against the page order: a positive count drags 260 pixels left to reach
        // later pages, a negative one drags right. Swipe(f, host, -2) from page 2 therefore makes
        // two drags to the right and ends on page 0, and a count of 0 drags nothing.
        var to = centre + new Vector2(pages < 0 ? 260 : -260, 0);
        for (int i = 0; i < Math.Abs(pages); i++)
        {
            host.Drag(centre, to, frames: 8);
            // The next drag, and the caller's assertions, must start from a settled page. If the
            // view is still snapping after 3 seconds the test fails here rather than in a later,
            // less clear comparison.
            Assert.True(host.RunUntil(() => !f.Selection.scroll!.isSnapping, 3f), "the view came to rest");
        }
    }

    /// <summary>
    /// Pairs the compact label with its Main twin around a slash, so a set that was not updated
    /// shows up as, for example, "Bob/Ann".
    /// </summary>
    private static string Labels(CharacterSelection s) =>
        $"{s.CharacterName!.text}/{s.CharacterNameMain!.text} {s.CharacterDesc!.text}/{s.CharacterDescMain!.text} " +
        $"{s.CharacterWeapon!.text}/{s.CharacterWeaponMain!.text} {s.BuyText!.text}/{s.BuyTextMain!.text}";

    /// <summary>
    /// Gives one digit per widget in argument order, from its own active flag. A widget that is on
    /// inside a hidden parent still reads 1.
    /// </summary>
    private static string Shown(params Component?[] widgets) =>
        string.Concat(widgets.Select(w => w!.gameObject.activeSelf ? "1" : "0"));

    [Fact]
    public void A_swipe_shows_the_next_character_in_the_slots_loadout_with_both_label_sets_and_stores_the_page()
    {
        using var f = new RosterFixture();
        Prefs.SetInt(ProgressStore.CandiesKey, 250);
        Prefs.SetInt("P0CBobHats", 3);
        Prefs.SetInt("P0CBobGlasses", 5);
        Prefs.SetInt("P1CBobHats", 6); // the other slot's: not worn here
        var host = f.Start();
        var s = f.Selection;
        Assert.Equal("Ann/Ann Ann throws things./Ann throws things. Sling/Sling 0$/0$", Labels(s));

        Swipe(f, host, +1);

        // Bob is not owned and costs more than the 250 candies.
        Assert.Equal(1, s.CurrentPage);
        // The swipe alone stores the page as the first character; no confirming call is made, and
        // Bob is stored although he is not owned.
        Assert.Equal(1, ProgressStore.FirstCharacter);
        // A worn hat takes the place of the character's hair and worn glasses that of the eyes, so
        // neither Bob.hair nor Bob.eyes is listed. The arm parts come twice, once for each arm.
        Assert.Equal("Bob.body worn Hat 3 worn Glasses 5 Bob.mouth Bob.arm Bob.forearm Bob.hand Bob.arm Bob.forearm Bob.hand", f.PreviewParts());
        Assert.Equal("Bob/Bob Bob throws things./Bob throws things. Sling/Sling 300$/300$", Labels(s));
        // The numbers are look, hat and glasses for slot 0, then the same for slot 1, with -1 for
        // nothing worn. The 6 stored for Bob in slot 1 is absent because that slot still holds
        // character 0.
        Assert.Equal("0 3 5 | 0 -1 -1", f.Worn()); // slot 0 reads Bob's keys, slot 1 the second character's
        Assert.Equal((false, false, true), (s.NextButton!.activeSelf, s.CustomizeButton!.activeSelf, s.BuyButton!.activeSelf));
        Assert.Same(s.BuyLocked, s.BuyButton.GetComponent<Image>()!.sprite);
        // The locked page: locked frames, no weapon, the price in both sets.
        Assert.Equal("000000", Shown(s.WeaponText, s.CharacterWeapon, s.Weapon, s.WeaponTextMain, s.CharacterWeaponMain, s.WeaponMain));
        Assert.Equal("11", Shown(s.BuyText, s.BuyTextMain));
        Assert.Equal((s.CharacterLocked, s.CharacterLocked, s.WeaponLocked, s.WeaponLocked),
            (s.CharacterImg!.sprite, s.CharacterImgMain!.sprite, s.WeaponImg!.sprite, s.WeaponImgMain!.sprite));

        Swipe(f, host, +1);

        // Cat costs nothing: affordable with any balance.
        Assert.Equal((2, 2), (s.CurrentPage, ProgressStore.FirstCharacter));
        // No hat or glasses are stored for Cat, so her own hair and eyes show: Bob's 3 and 5 did
        // not carry over to the next page.
        Assert.StartsWith("Cat.body Cat.hair Cat.eyes", f.PreviewParts());
        Assert.Same(s.Buy, s.BuyButton.GetComponent<Image>()!.sprite);

        Swipe(f, host, -2);

        Assert.Equal((0, 0), (s.CurrentPage, ProgressStore.FirstCharacter));
        // Ann is owned, so going on and customizing are offered again and buying is not. The
        // hidden weapon widgets and the normal frames must come back too, which shows that the
        // locked state is undone and not only applied.
        Assert.Equal((true, true, false), (s.NextButton.activeSelf, s.CustomizeButton.activeSelf, s.BuyButton.activeSelf));
        Assert.Equal("111111", Shown(s.WeaponText, s.CharacterWeapon, s.Weapon, s.WeaponTextMain, s.CharacterWeaponMain, s.WeaponMain));
        Assert.Equal((s.CharacterNormal, s.WeaponNormal), (s.CharacterImgMain.sprite, s.WeaponImgMain.sprite));
        // One preview stands under the spawn point, at 0.55 of it, and none of its bodies simulates.
        Assert.Equal(1, f.SpawnPoint.childCount);
        Assert.Equal(new Vector3(0.55f), f.Preview.transform.localScale);
        Assert.All(f.Preview.gameObject.GetComponentsInChildren<Rigidbody2D>(), b => Assert.False(b.simulated));
        Assert.Empty(f.Capture.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void The_preview_stands_on_the_card_drawn_above_the_panel_background_and_below_its_widgets()
    {
        using var f = new RosterFixture();
        var host = f.Start();
        host.Step();
        var cam = Camera.main!;
        var card = f.Selection.scroll!.gameObject.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        card.GetWorldCorners(corners);
        // Projects the spawn point from world space to screen pixels, the space the card's corners
        // are in, so the two can be compared directly.
        var spot = cam.WorldToScreenPoint(f.SpawnPoint.position);

        // The card's picture is a badge in its top-left corner, out of the fighter's way.
        var badge = new Vector3[4];
        f.Selection.scroll.Content!.transform.GetChild(0).GetChild(0).gameObject.GetComponent<RectTransform>()!.GetWorldCorners(badge);
        // The factor 2/3 turns layout units into pixels at this window size: the inset of 28
        // becomes about 18.7 and the badge width of 150 becomes 100. Corner 1 is the top left and
        // Y grows upwards, hence the minus for the vertical inset.
        Assert.Equal(corners[1].X + 28 * 2 / 3f, badge[1].X, 1f);
        Assert.Equal(corners[1].Y - 28 * 2 / 3f, badge[1].Y, 1f);
        Assert.Equal(150 * 2 / 3f, badge[2].X - badge[1].X, 1f);

        // 24 % across the view, like the card's centre.
        Assert.Equal(0.24f * 1280, spot.X, 1f);
        Assert.Equal((corners[0].X + corners[2].X) / 2, spot.X, 1f);
        Assert.InRange(spot.Y, corners[0].Y, corners[1].Y);

        // Takes the key of the nearest canvas above the scroll view and of the one above the Next
        // button. They are different layers of the panel, and the fighter has to fit between them.
        var background = f.Selection.scroll.gameObject.GetComponentInParent<Canvas>()!.sortKey;
        var widgets = f.Selection.NextButton!.GetComponentInParent<Canvas>()!.sortKey;
        foreach (var r in f.Preview.gameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            // Puts a sprite's layer and order into the same key type as the canvases, so that
            // CompareTo can rank sprites against UI. Both comparisons are strict, so a tie with
            // either canvas fails.
            var sprite = new UiSortKey(false, r.sortingLayerRank, r.sortingOrder, 0);
            Assert.True(background.CompareTo(sprite) < 0 && sprite.CompareTo(widgets) < 0, $"{r.name} sorts between the panel's canvases");
        }
    }

    /// <summary>
    /// Covers the valid looks 0 and 1 and a stray value on either side of them. Of these rows, only
    /// look 1 when owned stays something other than 0.
    /// </summary>
    public static TheoryData<string, int, bool, string, int> SkinChecks => new()
    {
        // The stored look of slot 0, whether the look is owned, then the body shown and the stored look after.
        { "alternate look, not owned", 1, false, "Ann.body", 0 },
        { "a stray 2, not owned", 2, false, "Ann.body", 0 },
        { "a stray -1, not owned", -1, false, "Ann.body", 0 },
        { "alternate look, owned", 1, true, "Ann.alt-body", 1 },
        { "normal look", 0, false, "Ann.body", 0 },
    };

    /// <summary>
    /// Both slots get the same stored look, so a correction that reached too far would show in slot
    /// 1. With 2 stored and the look not owned, the body is Ann.body, slot 0's key and loadout
    /// become 0, and slot 1's key still reads 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(SkinChecks))]
    public void A_look_that_is_not_owned_is_never_shown_and_its_stored_choice_goes_back_to_the_normal_look(string @case, int stored, bool owned, string body, int after)
    {
        using var f = new RosterFixture();
        Prefs.SetInt("P0CAnnSkin", stored);
        Prefs.SetInt("P1CAnnSkin", stored);
        PrefsExtensions.SetBool("Annskinunlocked", owned);

        f.Start();

        Assert.True(body == f.Preview.Body!.sprite!.Name, @case);
        // The fallback 99 matches no expected value, so a key that was removed instead of
        // rewritten fails as well.
        Assert.Equal(after, Prefs.GetInt("P0CAnnSkin", 99));
        Assert.Equal(after, f.Loadout.Skin[0]);
        Assert.Equal(stored, Prefs.GetInt("P1CAnnSkin", 99)); // the other slot's key is not this screen's to fix
    }

    /// <summary>
    /// Follows one session through both slots, and menu.Shown keeps growing along the way. An empty
    /// list means no panel change was asked for yet, and later checks compare the whole history or
    /// its last entry.
    /// </summary>
    [Fact]
    public void Two_players_choose_slot_0_then_slot_1_each_shown_from_its_own_stored_character_and_loadout()
    {
        using var f = new RosterFixture();
        Prefs.SetInt(ProgressStore.SecondCharacterKey, 2);
        Prefs.SetInt("P0CAnnHats", 1);
        Prefs.SetInt("P1CCatHats", 4);
        Prefs.SetInt("P0CCatHats", 7);
        // SetPlayer goes on only from a character that is owned, so Cat has to be unlocked before
        // slot 1 can be confirmed.
        PrefsExtensions.SetBool("Catunlocked", true);
        var host = f.Start();
        var s = f.Selection;
        var menu = f.Menu!;

        s.SetAI(false);
        // The three digits are the solo, first player and second player markers, so "010" means
        // that the first of two players is choosing.
        Assert.Equal("010", Shown(s.solo[0].transform, s.player1[0].transform, s.player2[0].transform));
        s.SetPlayer();

        Assert.Equal((1, 2), (s.index, s.CurrentPage));
        Assert.Equal(2, f.SpawnPoint.childCount); // shown once: the old preview goes at the end of the frame
        Assert.Equal("001", Shown(s.solo[0].transform, s.player1[0].transform, s.player2[0].transform));
        // Hat 4 comes from P1CCatHats. The 7 under P0CCatHats would appear here if the screen
        // still read slot 0's keys.
        Assert.Equal("Cat.body worn Hat 4 Cat.eyes", f.PreviewLook());
        Assert.Empty(menu.Shown);

        Swipe(f, host, -1); // browsing slot 1 stores the second character only
        Assert.Equal((0, 1), (ProgressStore.FirstCharacter, ProgressStore.SecondCharacter));
        s.SetPlayer(); // Bob is not owned: nothing
        Assert.Equal(1, s.index);
        Assert.Empty(menu.Shown);

        // Back undoes one step at a time: from slot 1 it returns to slot 0 and its stored
        // character, and only from slot 0 does it ask for the main menu.
        s.Back();
        Assert.Equal((0, 0), (s.index, s.CurrentPage));
        Assert.Equal("010", Shown(s.solo[0].transform, s.player1[0].transform, s.player2[0].transform));
        Assert.Equal("Ann.body worn Hat 1 Ann.eyes", f.PreviewLook());
        s.Back();
        Assert.Equal([MenuPanel.MainMenu], menu.Shown);

        s.SetPlayer();
        // Slot 1 reopens on Bob, the 1 stored by the earlier swipe, so one page forward reaches
        // Cat, who is owned and can be confirmed.
        Swipe(f, host, +1);
        s.SetPlayer();
        Assert.Equal([MenuPanel.MainMenu, MenuPanel.WorldSelection], menu.Shown);
        Assert.Equal((0, 2), (ProgressStore.FirstCharacter, ProgressStore.SecondCharacter));

        // Against the computer the first slot goes straight on; the second character stays as stored.
        s.SetAI(true);
        Assert.Equal((0, 0), (s.index, s.CurrentPage));
        s.SetPlayer();
        Assert.Equal(MenuPanel.WorldSelection, menu.Shown[^1]);
        Assert.Equal(2, ProgressStore.SecondCharacter);
    }

    /// <summary>
    /// Page 0 is open before and after the switch, so a refresh triggered only by a page change
    /// would leave slot 0's hat on the preview. The hats differ, 1 and 2, to make that visible.
    /// </summary>
    [Fact]
    public void One_character_in_both_slots_is_shown_once_more_for_the_new_slot_though_the_page_stays()
    {
        using var f = new RosterFixture();
        Prefs.SetInt("P0CAnnHats", 1);
        Prefs.SetInt("P1CAnnHats", 2);
        var host = f.Start();
        var s = f.Selection;
        s.SetAI(false);

        s.SetPlayer();

        // The old preview waits for the end of the frame; exactly one new one was made.
        Assert.Equal(2, f.SpawnPoint.childCount);
        Assert.Equal((1, 0), (s.index, s.CurrentPage));
        Assert.Equal("Ann.body worn Hat 2 Ann.eyes", f.PreviewLook());
        Assert.Equal("0 1 -1 | 0 2 -1", f.Worn());

        // Ends the frame, which removes the old preview and leaves one child. Back then adds one,
        // giving 2 again; without this step the count would be 3.
        host.Step();
        s.Back();

        Assert.Equal(2, f.SpawnPoint.childCount);
        Assert.Equal("Ann.body worn Hat 1 Ann.eyes", f.PreviewLook());
    }

    [Fact]
    public void Choosing_the_computer_after_two_players_left_from_slot_1_returns_the_screen_to_slot_0()
    {
        using var f = new RosterFixture();
        Prefs.SetInt(ProgressStore.SecondCharacterKey, 2);
        PrefsExtensions.SetBool("Catunlocked", true);
        var host = f.Start();
        var s = f.Selection;
        var menu = f.Menu!;
        s.SetAI(false);
        // Moves to slot 1, which opens on the stored character 2, Cat.
        s.SetPlayer();
        s.SetPlayer(); // on to the world selection from slot 1

        // Coming back without a new choice finds slot 1 as it was left.
        Assert.Equal((1, 2), (s.index, s.CurrentPage));
        Assert.True(s.player2[0].activeSelf);

        s.SetAI(true);

        Assert.Equal((0, 0), (s.index, s.CurrentPage));
        Assert.Equal("100", Shown(s.solo[0].transform, s.player1[0].transform, s.player2[0].transform));
        Assert.Equal([MenuPanel.WorldSelection], menu.Shown); // no panel change of its own
        Assert.True(GameManager.Instance!.AI);

        // Browsing and saving now belong to the first fighter, the one the match plays.
        Swipe(f, host, +2);
        // The swipes moved the first character from 0 to 2. The second was 2 already and has to
        // stay so.
        Assert.Equal((2, 2), (ProgressStore.FirstCharacter, ProgressStore.SecondCharacter));
        // Saving is refused while something worn is not owned, so hat 1 is unlocked before it is
        // put on and saved.
        PrefsExtensions.SetBool("Hat 1unlocked", true);
        f.Wardrobe.Open();
        f.Wardrobe.Refresh(1);
        f.ItemButton(2).Equip();
        f.Wardrobe.SaveAllEquip();
        // The fallback -9 makes sure that slot 0's key was really written. For slot 1 a missing
        // key and a stored -1 both count as no hat.
        Assert.Equal((1, -1), (Prefs.GetInt("P0CCatHats", -9), Prefs.GetInt("P1CCatHats", -1)));
    }

    [Fact]
    public void Stored_indices_past_their_lists_open_the_first_page_wearing_nothing_and_the_store_keeps_them_until_a_save()
    {
        using var f = new RosterFixture();
        Prefs.SetInt(ProgressStore.FirstCharacterKey, 99);
        Prefs.SetInt(ProgressStore.SecondCharacterKey, -4);
        Prefs.SetInt("P0CAnnHats", 42);
        // There are eight glasses, numbered 0 to 7, so 8 is the first index past the end.
        Prefs.SetInt("P0CAnnGlasses", 8);

        f.Start();

        Assert.Equal(0, f.Selection.CurrentPage);
        Assert.Equal("Ann.body Ann.hair Ann.eyes", f.PreviewLook());
        Assert.Equal("0 -1 -1 | 0 -1 -1", f.Worn());
        Assert.Equal((42, 8), (Prefs.GetInt("P0CAnnHats", 0), Prefs.GetInt("P0CAnnGlasses", 0)));
        var warnings = f.Capture.AtLeast(LogLevel.Warning).Select(e => e.Message).ToList();
        // Expects exactly one warning per bad key, holding the quoted key and its value followed
        // by a comma. Reading a key twice with a warning each time would fail.
        foreach (var (key, value) in new[] { ("FirstCharacter", "99"), ("SecondCharacter", "-4"), ("P0CAnnHats", "42"), ("P0CAnnGlasses", "8") })
            Assert.Single(warnings, m => m.Contains($"\"{key}\"") && m.Contains($" {value},"));

        f.Wardrobe.Open();
        f.Wardrobe.Refresh(1);
        Assert.Equal("Default", f.Wardrobe.ItemName!.text);
        // With nothing worn there is nothing left to own, so the save is allowed, and it replaces
        // the 42 and the 8 with -1.
        Assert.True(f.Wardrobe.SaveAllEquip());
        Assert.Equal((-1, -1), (Prefs.GetInt("P0CAnnHats", 0), Prefs.GetInt("P0CAnnGlasses", 0)));
    }

    /// <summary>
    /// The first two sizes are about 1.78 times as wide as high and get the wide layout; the
    /// others, at 1.33 and 1.25, get the compact one. No size in between is tested, so the exact
    /// switching point is left open.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1024, 768, true)]
    [InlineData(1280, 1024, true)]
    public void Squarer_windows_get_the_compact_details_and_a_wardrobe_board_that_clears_the_card(int width, int height, bool compact)
    {
        using var f = new RosterFixture();
        var host = f.Start(width: width, height: height);
        host.Step();
        var s = f.Selection;

        // Uses activeInHierarchy, unlike Shown, so a label also counts as hidden when a parent of
        // it is switched off.
        Assert.Equal((compact, !compact), (s.CharacterName!.gameObject.activeInHierarchy, s.CharacterNameMain!.gameObject.activeInHierarchy));
        var card = Bounds(s.scroll!);
        // Measures the details picture of the layout that is on show; the other one is hidden and
        // its place does not matter.
        var details = Bounds((compact ? s.CharacterImg : s.CharacterImgMain)!);
        var board = Bounds(f.Wardrobe.transform.parent!);
        Assert.True(details.Left > card.Right + 60, $"details from {details.Left}, card to {card.Right}"); // the arrow sits between
        Assert.True(board.Left > card.Right, $"board from {board.Left}, card to {card.Right}");
        Assert.True(board.Right <= width && details.Right <= width);
    }

    /// <summary>
    /// Corner 0 lies on the left edge and corner 2 on the right, so their X values give the
    /// horizontal extent.
    /// </summary>
    private static (float Left, float Right) Bounds(Component c)
    {
        var corners = new Vector3[4];
        c.gameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (corners[0].X, corners[2].X);
    }

    [Fact]
    public void Every_five_seconds_the_preview_plays_one_of_its_win_animations()
    {
        using var f = new RosterFixture();
        var host = f.Start();
        var animator = f.Preview.gameObject.GetComponent<Engine.Animation.Animator>()!;
        // Stops just short of five seconds to show that the idle state lasts until then. The
        // further 0.2 brings the total to 5.1, past the mark, and any of the three win states is
        // accepted.
        host.Advance(4.9f);
        Assert.True(animator.IsInState("Idle_base"));

        host.Advance(0.2f);

        Assert.Contains(animator.GetCurrentStateInfo().name, new[] { "Win_1", "Win_2", "Win_3" });
        Assert.Empty(f.Capture.AtLeast(LogLevel.Warning));
    }
}
