/*
 * Checks when and how MenuBehaviour changes panels: which panel is visible and usable at each
 * moment, and which sounds play. The constructor builds a fixture menu on a headless host and
 * steps it once, so each test begins on the main menu. ShowMenu starts a switch at the call,
 * whereas MaskSettings waits before it switches; the tests then step the host, and Follow records
 * the state after each frame so that FirstTime can find when a condition first held. Time bounds
 * are given to within one frame, since a change can only be seen at a frame's end.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using Throwdown.Game.Tests.Progress;
using static Throwdown.Game.Tests.Frontend.MenuFixture;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>Panel switches, fades and interface sounds on a fixture menu, at a fixed frame time of 1/60 s.</summary>
public sealed class MenuBehaviourTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float Slack = 0.001f; // seconds: sums of float frame times land a hair off round values
    private readonly ProgressFixture _progress = new();
    private readonly HeadlessHost _host = new(frameTime: Frame);
    private readonly MenuFixture _menu;

    public MenuBehaviourTests()
    {
        // The menu is created inside the host's build callback, so it comes out through a captured
        // local; the field is readonly and cannot be assigned inside the lambda.
        MenuFixture? built = null;
        _host.Build(() => built = MenuFixture.Build());
        _menu = built!;
        // Runs one frame so that the menu's start-up is over before a test presses anything or
        // looks at the panels.
        _host.Step();
    }

    /// <summary>
    /// The host goes before the progress fixture, the reverse of the order in which the fields are
    /// created.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _progress.Dispose();
    }

    private MenuBehaviour Menu => _menu.Menu;

    /// <summary>One sample per frame after a call: seconds of game time since the call, and what <paramref name="read"/> saw.</summary>
    private List<(float Elapsed, T Value)> Follow<T>(Action call, float seconds, Func<T> read)
    {
        // The start time is read before the call and the first sample is taken after a step, so
        // elapsed times begin at about 0.017 s and the call's own frame is not sampled. Following
        // for 0.5 s gives about 30 samples.
        float t0 = Time.time;
        call();
        var samples = new List<(float, T)>();
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++)
        {
            _host.Step();
            samples.Add((Time.time - t0, read()));
        }
        return samples;
    }

    /// <summary>The first sample time at which <paramref name="holds"/> is true.</summary>
    private static float FirstTime<T>(List<(float Elapsed, T Value)> samples, Func<T, bool> holds) =>
        samples.First(s => holds(s.Value)).Elapsed;

    [Fact]
    public void At_start_only_the_main_menu_is_visible_and_usable()
    {
        Assert.Same(Menu, MenuBehaviour.Instance);
        Assert.Equal(_menu.Panels, Menu.menus);
        Assert.True(Usable(_menu.Main));
        // Skips the first entry because it is the main menu; the others must be hidden.
        Assert.All(_menu.Panels.Skip(1), p => Assert.True(Hidden(p), p.name));
        Assert.Empty(_host.Audio.Plays);
    }

    [Fact]
    public void A_switch_sounds_at_once_fades_the_old_panel_out_by_0_15_s_and_the_new_one_is_usable_at_0_30_s_not_a_frame_earlier()
    {
        // Noted before the call, because Follow steps the host and the frame count would have
        // moved on by the time the sound is checked.
        long callFrame = Time.frameCount;
        var samples = Follow(() => Menu.ShowMenu(_menu.Characters), 0.5f,
            () => (Main: Group(_menu.Main).alpha, MainUsable: Group(_menu.Main).interactable, New: Group(_menu.Characters).alpha, Usable: Usable(_menu.Characters)));

        var button = Assert.Single(_host.Audio.Plays);
        Assert.Equal(("button", 1f, callFrame), (button.Clip, button.Volume, button.Frame));
        // The old panel stops taking input from the first sampled frame, long before its alpha
        // reaches 0.
        Assert.All(samples, s => Assert.False(s.Value.MainUsable));
        // The fade-out may finish up to a frame early or late. The new panel's two bounds below
        // allow only the rounding slack on the early side, so it can neither appear nor become
        // usable a frame too soon.
        Assert.InRange(FirstTime(samples, s => s.Main == 0f), 0.15f - Frame, 0.15f + Frame + Slack);
        // The fades run one after the other: until 0.15 s the new panel stays fully transparent.
        Assert.All(samples.Where(s => s.Elapsed < 0.15f - Slack), s => Assert.Equal(0f, s.Value.New));
        Assert.InRange(FirstTime(samples, s => s.New > 0f), 0.15f - Slack, 0.15f + Frame + Slack);
        Assert.InRange(FirstTime(samples, s => s.Usable), 0.30f - Slack, 0.30f + Frame + Slack);
        Assert.True(Usable(_menu.Characters));
        Assert.All(_menu.Panels.Where(p => p != _menu.Characters), p => Assert.True(Hidden(p), p.name));
    }

    [Fact]
    public void With_reduce_motion_a_switch_fades_out_by_0_1_s_and_the_new_panel_is_usable_at_0_2_s()
    {
        // Set before the switch, which then takes 0.1 s for each fade in place of 0.15 s: 6 frames
        // out and 6 in, at 60 frames a second.
        ProgressStore.ReduceMotion = true;
        var samples = Follow(() => Menu.ShowMenu(_menu.Characters), 0.5f,
            () => (Main: Group(_menu.Main).alpha, New: Group(_menu.Characters).alpha, Usable: Usable(_menu.Characters)));

        Assert.InRange(FirstTime(samples, s => s.Main == 0f), 0.1f - Frame, 0.1f + Frame + Slack);
        Assert.InRange(FirstTime(samples, s => s.New > 0f), 0.1f - Slack, 0.1f + Frame + Slack);
        Assert.InRange(FirstTime(samples, s => s.Usable), 0.2f - Slack, 0.2f + Frame + Slack);
        Assert.All(_menu.Panels.Where(p => p != _menu.Characters), p => Assert.True(Hidden(p), p.name));
    }

    [Fact]
    public void The_settings_fade_in_over_the_main_menu_which_keeps_its_alpha_but_cannot_be_used()
    {
        var samples = Follow(() => Menu.ShowMenu(_menu.Settings), 0.5f, () => (Main: Group(_menu.Main).alpha, Settings: Usable(_menu.Settings)));

        // The settings lie over the main menu, so its alpha must stay at 1 in every sample, yet
        // the settings become usable no sooner than a panel that replaces another.
        Assert.All(samples, s => Assert.Equal(1f, s.Value.Main));
        Assert.InRange(FirstTime(samples, s => s.Settings), 0.30f - Slack, 0.30f + Frame + Slack);
        // Both flags are checked, since the main menu is still drawn and must neither respond nor
        // catch presses meant for the settings.
        Assert.False(Group(_menu.Main).interactable);
        Assert.False(Group(_menu.Main).blocksRaycasts);
    }

    /// <summary>When the lowest alpha was seen: a visible panel shown again dips to (about) 0 and comes back.</summary>
    private static (float Elapsed, float Alpha) Lowest(List<(float Elapsed, float Value)> samples) => samples.MinBy(s => s.Value);

    [Fact]
    public void Showing_the_panel_already_shown_fades_it_out_and_in_again_and_ends_fully_shown()
    {
        var alphas = Follow(() => Menu.ShowMenu(_menu.Main), 0.5f, () => Group(_menu.Main).alpha);

        var lowest = Lowest(alphas);
        // A fade of 0.15 s is 9 frames at 60 frames a second, so alpha moves by 1/9 per frame. The
        // turn from fading out to fading in may fall between samples, so the lowest alpha seen can
        // be one such step above 0.
        Assert.InRange(lowest.Alpha, 0f, 1f / 9f + Slack);
        Assert.InRange(lowest.Elapsed, 0.15f - Frame - Slack, 0.15f + Frame + Slack);
        Assert.True(Usable(_menu.Main));
    }

    [Fact]
    public void Leaving_the_settings_fades_both_out_and_the_main_menu_back_in()
    {
        Menu.ShowMenu(_menu.Settings);
        // Lets the settings finish their 0.30 s switch first, so the samples below hold the way
        // back and nothing of the way in.
        _host.Advance(0.5f);
        var samples = Follow(() => Menu.ShowMenu(_menu.Main), 0.5f, () => (Main: Group(_menu.Main).alpha, Settings: Group(_menu.Settings).alpha));

        Assert.InRange(FirstTime(samples, s => s.Settings == 0f), 0.15f - Frame, 0.15f + Frame + Slack);
        // Lowest takes a single value per sample, so the main menu's alpha is picked out of the
        // pair with its time kept.
        var lowest = Lowest(samples.Select(s => (s.Elapsed, s.Value.Main)).ToList());
        Assert.InRange(lowest.Alpha, 0f, 1f / 9f + Slack);
        Assert.InRange(lowest.Elapsed, 0.15f - Frame - Slack, 0.15f + Frame + Slack);
        Assert.True(Usable(_menu.Main));
        Assert.True(Hidden(_menu.Settings));
    }

    [Theory]
    [InlineData("Main Menu", true, false)]
    [InlineData("Character Selection", true, false)]
    [InlineData("World Selection", true, true)]
    [InlineData("Settings", true, false)]
    [InlineData("Wardrobe", false, false)]
    public void The_background_hides_only_for_the_wardrobe_and_the_world_picture_shows_only_with_the_world_selection(string panel, bool background, bool picture)
    {
        // From the wardrobe, so the background and the picture start opposite to most rows.
        Menu.ShowMenu(_menu.Worlds);
        Menu.ShowMenu(_menu.Wardrobe);
        // Confirms the starting state, without which the rows that expect the background to be
        // shown would prove little.
        Assert.False(_menu.Background.activeSelf);

        Menu.ShowMenu(_menu.Panels.Single(p => p.name == panel));

        // No frame has been stepped since ShowMenu, so the background and the picture must change
        // within the call and not with the fade.
        Assert.Equal(background, _menu.Background.activeSelf);
        Assert.Equal(picture, _menu.WorldPicture.activeSelf);
    }

    /// <summary>
    /// The flag is read straight after each call, with no frame between, so it must switch at once.
    /// The character panel has no inner group, which InnerGroup reports as null.
    /// </summary>
    [Fact]
    public void The_shown_panels_inner_group_stops_following_its_panel_and_follows_again_once_another_panel_is_shown()
    {
        Menu.ShowMenu(_menu.Worlds);
        Assert.True(_menu.WorldsInner.ignoreParentGroups);
        Menu.ShowMenu(_menu.Characters);
        Assert.False(_menu.WorldsInner.ignoreParentGroups);
        Assert.Null(MenuBehaviour.InnerGroup(_menu.Characters));
    }

    /// <summary>
    /// Covers a full round trip, to the settings and back. The sound count is sampled because the
    /// sound must come with the delayed switch, not with the press.
    /// </summary>
    [Fact]
    public void The_settings_toggle_switches_after_0_45_s_with_its_sound_then_and_a_second_press_while_waiting_does_nothing()
    {
        var samples = Follow(() =>
        {
            Menu.MaskSettings();
            Menu.MaskSettings();
        }, 0.6f, () => _host.Audio.Plays.Count);

        Assert.InRange(FirstTime(samples, n => n > 0), 0.45f - Slack, 0.45f + Frame + Slack);
        // Still one sound at 0.6 s, so the second press neither queued another switch nor
        // restarted the wait.
        Assert.Equal(1, samples[^1].Value);
        Assert.Equal(_menu.Settings, Menu.shownPanel);

        // The settings are still fading in, so the main menu is not usable: the toggle goes back to it.
        Menu.MaskSettings();
        // The extra frame covers rounding in the summed frame times, so the 0.45 s wait is over
        // when the shown panel is checked.
        _host.Advance(0.45f + Frame);
        Assert.Equal(_menu.Main, Menu.shownPanel);
        // Longer than the 0.30 s that the two fades take, so the main menu has to be usable again
        // by then.
        _host.Advance(0.4f);
        Assert.True(Usable(_menu.Main));
        Assert.True(Hidden(_menu.Settings));
        Assert.Equal(2, _host.Audio.PlaysOf("button").Count());
    }

    [Fact]
    public void The_settings_toggle_chooses_its_target_at_the_press()
    {
        Menu.MaskSettings(); // the main menu is usable: to the settings
        // This switch makes the main menu unusable during the wait. A target chosen at the end of
        // the wait would then be the main menu, so ending on the settings shows that the press
        // decided it.
        Menu.ShowMenu(_menu.Characters);
        _host.Advance(0.45f + Frame);

        Assert.Equal(_menu.Settings, Menu.shownPanel);
    }

    /// <summary>
    /// Three frames of 0.01 s fall inside the 0.05 s limit and six fall outside it. Exactly five is
    /// avoided, since a sum of float frame times may land on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 3, 1)]  // 0.03 s apart
    [InlineData(0.01f, 6, 2)]  // 0.06 s apart
    public void The_choose_sound_plays_at_most_once_per_0_05_s(float frameTime, int framesApart, int sounds)
    {
        _host.FrameTime = frameTime;
        _host.Step();
        Menu.PlayChooseSound();
        _host.Step(framesApart);
        Menu.PlayChooseSound();

        Assert.Equal(sounds, _host.Audio.PlaysOf("choose").Count());
    }

    [Fact]
    public void A_choose_call_when_the_game_time_equals_the_quiet_time_gives_no_sound()
    {
        // Sets the field directly, because stepping frames would hardly ever make the two floats
        // equal; at equality the call must stay silent.
        Menu.lastSoundTime = Time.time;
        Menu.PlayChooseSound();
        Assert.Empty(_host.Audio.Plays);
    }

    [Fact]
    public void A_stored_sound_volume_of_0_still_plays_every_sound_at_volume_0()
    {
        Prefs.SetFloat("Sound", 0f);
        Menu.ShowMenu(_menu.Characters);
        Menu.PlayChooseSound();

        // Both sounds are played in the same frame, so the button sound does not hold back the
        // choose sound.
        Assert.Equal([("button", 0f), ("choose", 0f)], _host.Audio.Plays.Select(p => (p.Clip, p.Volume)));
        // The stored volume goes with each play and the source's own stays at 1; lowering both
        // would apply the setting twice.
        Assert.Equal(1f, Menu.source!.volume);
    }

    /// <summary>Switches in quick succession: frames to wait before each call, and the panel it shows.</summary>
    public static TheoryData<string, (int Frames, string Panel)[], string> Overlaps => new()
    {
        { "second switch during the first fade-out", [(0, "Character Selection"), (3, "World Selection")], "World Selection" },
        { "second switch while the first panel fades in", [(0, "Character Selection"), (12, "World Selection")], "World Selection" },
        { "back to the first panel while it fades in", [(0, "Character Selection"), (12, "Main Menu")], "Main Menu" },
        { "the same panel twice", [(0, "Character Selection"), (4, "Character Selection")], "Character Selection" },
        { "settings then back at once", [(0, "Settings"), (5, "Main Menu")], "Main Menu" },
        { "three switches in three frames", [(0, "World Selection"), (1, "Wardrobe"), (1, "Character Selection")], "Character Selection" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlapping_switches_end_with_only_the_last_chosen_panel_shown_and_usable(string name, (int Frames, string Panel)[] calls, string last)
    {
        // Collects the name of each panel seen interactable after any stepped frame, so a panel
        // that was usable for a single frame in mid-switch is still caught.
        var usableSeen = new HashSet<string>();
        foreach (var (frames, panel) in calls)
        {
            // The wait comes before the call. The first call in each row waits 0 frames, so the
            // main menu is not recorded as usable before the switching starts. Later waits place
            // the overlap: 3 frames are 0.05 s, inside the fade-out, and 12 are 0.2 s, inside the
            // fade-in.
            for (int i = 0; i < frames; i++)
            {
                _host.Step();
                foreach (var p in _menu.Panels.Where(p => MenuFixture.Group(p).interactable)) usableSeen.Add(p.name);
            }
            Menu.ShowMenu(_menu.Panels.Single(p => p.name == panel));
        }
        // Sixty frames are 1 s, well over the 0.30 s of one switch, so a fade left over from an
        // earlier call would have time to show itself.
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            foreach (var p in _menu.Panels.Where(p => MenuFixture.Group(p).interactable)) usableSeen.Add(p.name);
        }

        Assert.True(Usable(_menu.Panels.Single(p => p.name == last)), name);
        Assert.All(_menu.Panels.Where(p => p.name != last), p => Assert.True(Hidden(p), $"{name}: {p.name}"));
        // Panels passed over on the way must not have been interactable in any sampled frame, even
        // if they were partly faded in when the next call came.
        Assert.Equal([last], usableSeen);
    }
}
