/*
 * Checks how the stored volumes and the full-screen setting travel between the sliders, the store,
 * the playing sounds and the next run. Each test loads a small menu scene through LoadMenu,
 * changes a control or the store, and then reads the store and the headless host's record of
 * plays. The sliders write through listeners attached when the scene is built, and the music
 * source takes its volume when the menu loads. A later run is imitated by reopening the store, in
 * the full-screen test with a new host as well.
 */
using Throwdown.Engine.Audio;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Tests.Progress;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>The two volume sliders, the music source and the full-screen switch in a fixture menu scene, reloaded as the game would.</summary>
public sealed class VolumeTests : IDisposable
{
    private readonly ProgressFixture _progress = new();
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = Log.Capture();
    /// <summary>
    /// Read here, before the constructor switches console output off, so that Dispose can put the
    /// earlier setting back.
    /// </summary>
    private readonly bool _console = Log.WriteToConsole;

    /// <summary>The fixture menu with a settings panel (two sliders of <see cref="SliderMax"/>, a switch) and looping music.</summary>
    private sealed class MenuWithSettings : SceneDefinition
    {
        /// <summary>
        /// Build reads this, so a test has to set it before LoadMenu; a change afterwards counts
        /// from the next load.
        /// </summary>
        public float SliderMax = 1f;
        public override string Name => "Menu";

        public override void Build()
        {
            MenuFixture.Build();
            var music = new GameObject("Music");
            var source = music.AddComponent<AudioSource>();
            source.clip = new AudioClip("music", 1000, 1, new short[10000]);
            source.loop = true;
            music.AddComponent<MusicVolume>();

            var options = new GameObject("Options").AddComponent<OptionsManager>();
            Slider MakeSlider(string name)
            {
                var slider = UiElements.Create(name).gameObject.AddComponent<Slider>();
                slider.maxValue = SliderMax;
                return slider;
            }
            options.musicSlider = MakeSlider("Music Slider");
            options.soundSlider = MakeSlider("Sound Slider");
            options.fullscreenToggle = UiElements.Create("Fullscreen").gameObject.AddComponent<Toggle>();
            // Setting a slider's value in a test raises these listeners, and that is how the value
            // reaches the store. Without them the tests would move a slider and find nothing
            // saved.
            options.musicSlider.onValueChanged.AddListener(_ => options.SetMusicVolume());
            options.soundSlider.onValueChanged.AddListener(_ => options.SetSoundVolume());
            options.fullscreenToggle.onValueChanged.AddListener(options.SetFullscreen);
        }
    }

    private readonly MenuWithSettings _scene = new();

    public VolumeTests()
    {
        Log.WriteToConsole = false;
        _host.RegisterScene(_scene);
    }

    public void Dispose()
    {
        // The host goes before the store it reads from. NextRun may have disposed it already, so
        // its Dispose has to bear a second call.
        _host.Dispose();
        _log.Dispose();
        Log.WriteToConsole = _console;
        _progress.Dispose();
    }

    private void LoadMenu()
    {
        // An empty scene name means that nothing has been started yet. Later calls go through the
        // scene manager and need a step for the load to happen; the last step lets the new scene
        // run a frame in both cases.
        if (SceneManager.ActiveSceneName == "") _host.StartScene("Menu");
        else
        {
            SceneManager.LoadScene("Menu");
            _host.Step();
        }
        _host.Step();
    }

    /// <summary>
    /// Looked up at each use, because a reload replaces the objects and a reference kept from
    /// before would point at the old menu.
    /// </summary>
    private static OptionsManager Options => EngineObject.FindObjectOfType<OptionsManager>()!;
    private static MenuBehaviour Menu => MenuBehaviour.Instance!;
    private AudioVoice MusicVoice => EngineObject.FindObjectsOfType<AudioSource>().Single(s => s.name == "Music").voice;

    [Fact]
    public void A_fresh_install_shows_both_sliders_at_full_writes_nothing_and_plays_at_full_volume()
    {
        LoadMenu();
        Assert.Equal((1f, 1f), (Options.musicSlider!.value, Options.soundSlider!.value));
        // Showing the default on the sliders must not count as a choice by the player, so neither
        // key may exist yet.
        Assert.False(Prefs.HasKey("Music") || Prefs.HasKey("Sound"));
        Menu.ShowMenu(Menu.characterSelect);
        Assert.Equal([("music", 1f), ("button", 1f)], _host.Audio.Plays.Select(p => (p.Clip, p.Volume)));
    }

    [Fact]
    public void The_sound_slider_at_half_makes_the_next_button_sound_play_at_half()
    {
        LoadMenu();
        Options.soundSlider!.value = 0.5f;
        Assert.Equal(0.5f, Prefs.GetFloat("Sound", -1f));
        Menu.ShowMenu(Menu.characterSelect);
        Assert.Equal(0.5f, _host.Audio.PlaysOf("button").Single().Volume);
        // The half travels with the single play while the source stays at 1; lowering both would
        // make the sound a quarter as loud.
        Assert.Equal(1f, Menu.source!.volume);
    }

    [Fact]
    public void Music_that_is_playing_keeps_its_volume_when_the_slider_moves_and_takes_the_new_one_after_the_menu_reloads()
    {
        LoadMenu();
        // Kept from before the reload, so the check after the slider moves is about the voice
        // already playing.
        var voice = MusicVoice;
        Options.musicSlider!.value = 0.25f;
        _host.Step(5);
        Assert.Equal(1f, _host.Audio.VolumeOf(voice));

        LoadMenu();
        Assert.Equal(0.25f, _host.Audio.VolumeOf(MusicVoice));
        // The record still holds the first load's play at volume 1, so the last entry is the one
        // to look at.
        Assert.Equal(0.25f, _host.Audio.PlaysOf("music").Last().Volume);
    }

    [Fact]
    public void Volumes_of_0_stay_0_on_the_next_run()
    {
        LoadMenu();
        Options.musicSlider!.value = 0f;
        Options.soundSlider!.value = 0f;
        _host.Step();
        _progress.ReopenStore();

        LoadMenu();
        // A stored 0 is a value like any other and must not be taken for a missing key, which
        // would show 1.
        Assert.Equal((0f, 0f), (Options.musicSlider!.value, Options.soundSlider!.value));
        Assert.Equal(0f, _host.Audio.VolumeOf(MusicVoice));
        Menu.PlayChooseSound();
        Assert.Equal(0f, _host.Audio.PlaysOf("choose").Single().Volume);
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_stored_volume_outside_0_to_1_or_not_a_number_is_used_as_the_nearest_volume_and_said_once(float stored, float used)
    {
        // Written straight to the store, since going through the sliders would limit the value
        // first.
        Prefs.SetFloat("Music", stored);
        Prefs.SetFloat("Sound", stored);
        LoadMenu();
        // Two button sounds, on top of the sliders and the music, read the bad value several
        // times, yet each key may be logged once.
        Menu.ShowMenu(Menu.characterSelect);
        Menu.ShowMenu(Menu.mainMenu);

        Assert.Equal((used, used), (Options.musicSlider!.value, Options.soundSlider!.value));
        Assert.Equal(used, _host.Audio.VolumeOf(MusicVoice));
        Assert.All(_host.Audio.PlaysOf("button"), p => Assert.Equal(used, p.Volume));
        Assert.Single(_log.Messages, m => m.Contains("\"Sound\""));
        Assert.Single(_log.Messages, m => m.Contains("\"Music\""));
        // NaN is unequal to itself, so it needs its own test.
        Assert.True(float.IsNaN(stored) ? float.IsNaN(Prefs.GetFloat("Sound")) : Prefs.GetFloat("Sound") == stored, "the saved value is kept");
    }

    [Fact]
    public void A_slider_of_a_wider_range_still_stores_at_most_full_volume()
    {
        _scene.SliderMax = 2f;
        LoadMenu();
        Options.soundSlider!.value = 1.5f;
        Options.musicSlider!.value = 2f;
        // The sliders allowed 1.5 and 2, so the limit of 1 is applied when storing and not by the
        // control.
        Assert.Equal((1f, 1f), (Prefs.GetFloat("Sound"), Prefs.GetFloat("Music")));
    }

    [Fact]
    public void The_fullscreen_switch_switches_at_once_is_stored_follows_the_full_screen_keys_and_applies_on_the_next_run()
    {
        LoadMenu();
        Assert.False(Options.fullscreenToggle!.isOn);
        Assert.False(Prefs.HasKey("Fullscreen"));

        Options.fullscreenToggle.isOn = true;
        _host.Step();
        Assert.True(Screen.fullScreen);
        Assert.Equal(1, Prefs.GetInt("Fullscreen"));

        // The change comes from outside the switch; the switch has to follow it and the store has
        // to take the 0.
        _host.Runtime.SetScreen(1280, 720, false); // F11 in the window
        Assert.False(Options.fullscreenToggle.isOn);
        Assert.Equal(0, Prefs.GetInt("Fullscreen"));

        Options.fullscreenToggle.isOn = true;
        _host.Step();
        _progress.ReopenStore();
        using var next = NextRun();
        next.RegisterScene(new MenuWithSettings());
        next.StartScene("Menu");
        next.Step(2);
        Assert.True(Screen.fullScreen);
        Assert.True(Options.fullscreenToggle!.isOn);
    }

    /// <summary>The current run ends; a new one starts on the same store.</summary>
    private HeadlessHost NextRun()
    {
        // The old host ends before the new one begins, and the store is reopened before any scene
        // is built, so the new run can know the setting from the saved data alone.
        _host.Dispose();
        var next = new HeadlessHost();
        _progress.ReopenStore();
        return next;
    }
}
