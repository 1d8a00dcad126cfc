using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The settings panel: a music slider, a sound slider and a full-screen switch; the match's choices
/// (the camera, Classic or Wide; the aim guide, Short or Full; the last throw shown); and the reading
/// choices. At start the sliders show the stored volumes (1 when nothing is stored) without writing anything. The scene binds each
/// slider's value change to <see cref="SetMusicVolume"/> or <see cref="SetSoundVolume"/>, which store
/// the value at once (held to 0–1) and touch no audio source: sounds take the new volume from the next
/// one on, music when its source next starts.
///
/// <para>Every match choice shows the stored setting from the panel's wake-up on (through
/// <see cref="MatchSettings"/>, the match's own reader, as reduce motion does) and stores a change at
/// once; the match reads it when it next needs it.</para>
///
/// <para>The full-screen switch goes beyond the two sliders: it switches the window at once, stores
/// the choice under "Fullscreen", and follows the window when the full-screen keys (F11, Alt+Enter)
/// switch it, storing that choice too.</para>
///
/// <para>So do the reading choices (<see cref="InterfaceSettings"/>): one toggle per language and
/// per text size, and switches for high contrast and reduce motion. They show the stored choices
/// from the panel's wake-up on, and a choice is stored and applied to every screen at once: a new
/// language relabels the panel while it is open.</para>
/// </summary>
public sealed class OptionsManager : Component
{
    public Slider? musicSlider;
    public Slider? soundSlider;

    /// <summary>The full-screen switch; optional.</summary>
    public Toggle? fullscreenToggle;

    /// <summary>One toggle per camera, in the order of <see cref="CameraMode"/> (Classic, Wide); optional, as every choice below.</summary>
    public Toggle[] cameraToggles = [];

    /// <summary>One toggle per aim guide, in the order of <see cref="AimGuideMode"/> (Short, Full).</summary>
    public Toggle[] aimGuideToggles = [];

    public Toggle? lastThrowToggle;

    /// <summary>One toggle per code of <see cref="languages"/>, in the same order.</summary>
    public Toggle[] languageToggles = [];

    public string[] languages = [];

    /// <summary>One toggle per size of <see cref="InterfaceSettings.TextSizes"/>, in the same order.</summary>
    public Toggle[] textSizeToggles = [];

    public Toggle? highContrastToggle;
    public Toggle? reduceMotionToggle;

    private Action? _onScreenChanged;

    // Before any toggle group starts, so none switches its first toggle on and stores that.
    protected override void Awake() => ShowChoices();

    protected override void Start()
    {
        FullscreenSetting.ApplyStoredOnce();
        musicSlider?.SetValueWithoutNotify(Volumes.Music);
        soundSlider?.SetValueWithoutNotify(Volumes.Sound);
        fullscreenToggle?.SetIsOnWithoutNotify(Screen.fullScreen);
        _onScreenChanged = FollowScreen;
        Screen.Changed += _onScreenChanged;
    }

    protected override void OnDestroy()
    {
        if (_onScreenChanged is not null && GameRuntime.Current is not null) Screen.Changed -= _onScreenChanged;
        _onScreenChanged = null;
    }

    /// <summary>Stores the music slider's value under "Music".</summary>
    public void SetMusicVolume()
    {
        if (musicSlider.Exists()) Volumes.SetMusic(musicSlider!.value);
    }

    /// <summary>Stores the sound slider's value under "Sound".</summary>
    public void SetSoundVolume()
    {
        if (soundSlider.Exists()) Volumes.SetSound(soundSlider!.value);
    }

    /// <summary>The full-screen switch moved: store the choice and switch the window.</summary>
    public void SetFullscreen(bool on) => FullscreenSetting.Set(on);

    /// <summary>Binds the match's and the reading choices' toggles to the settings they change (the scene calls it once, after filling the fields).</summary>
    public void BindChoices()
    {
        Bind(cameraToggles, Enum.GetValues<CameraMode>(), MatchSettings.SetCamera);
        Bind(aimGuideToggles, Enum.GetValues<AimGuideMode>(), MatchSettings.SetAimGuide);
        lastThrowToggle?.onValueChanged.AddListener(MatchSettings.SetShowLastThrow);
        Bind(languageToggles, languages, SetLanguage);
        Bind(textSizeToggles, InterfaceSettings.TextSizes, SetTextSize);
        highContrastToggle?.onValueChanged.AddListener(SetHighContrast);
        reduceMotionToggle?.onValueChanged.AddListener(SetReduceMotion);
    }

    public void SetLanguage(string code) => InterfaceSettings.SetLanguage(code);

    public void SetTextSize(int percent) => InterfaceSettings.SetTextSize(percent);

    public void SetHighContrast(bool on) => InterfaceSettings.SetHighContrast(on);

    public void SetReduceMotion(bool on) => MatchSettings.SetReduceMotion(on);

    // Each toggle stands for the value at its place: the one switched on stores it.
    private static void Bind<T>(Toggle[] toggles, IReadOnlyList<T> values, Action<T> store)
    {
        for (int i = 0; i < toggles.Length && i < values.Count; i++)
        {
            var value = values[i];
            toggles[i].onValueChanged.AddListener(on =>
            {
                if (on) store(value);
            });
        }
    }

    /// <summary>Puts every choice's control on the stored choice, without storing anything.</summary>
    public void ShowChoices()
    {
        for (int i = 0; i < cameraToggles.Length; i++) cameraToggles[i].SetIsOnWithoutNotify(i == (int)MatchSettings.Camera);
        for (int i = 0; i < aimGuideToggles.Length; i++) aimGuideToggles[i].SetIsOnWithoutNotify(i == (int)MatchSettings.AimGuide);
        lastThrowToggle?.SetIsOnWithoutNotify(MatchSettings.ShowLastThrow);
        int language = Array.IndexOf(languages, InterfaceSettings.Language);
        for (int i = 0; i < languageToggles.Length; i++) languageToggles[i].SetIsOnWithoutNotify(i == language);
        var sizes = InterfaceSettings.TextSizes;
        for (int i = 0; i < textSizeToggles.Length && i < sizes.Count; i++) textSizeToggles[i].SetIsOnWithoutNotify(sizes[i] == InterfaceSettings.TextSize);
        highContrastToggle?.SetIsOnWithoutNotify(InterfaceSettings.HighContrast);
        reduceMotionToggle?.SetIsOnWithoutNotify(MatchSettings.ReduceMotion);
    }

    private void FollowScreen()
    {
        bool full = Screen.fullScreen;
        if (fullscreenToggle.Exists() && fullscreenToggle!.isOn != full) fullscreenToggle.SetIsOnWithoutNotify(full);
        if (Progress.ProgressStore.Fullscreen != full) Progress.ProgressStore.Fullscreen = full;
    }
}
