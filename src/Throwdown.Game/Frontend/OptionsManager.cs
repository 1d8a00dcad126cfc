using Throwdown.Engine.UI;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The settings panel: a music slider, a sound slider and a full-screen switch. At start the sliders
/// show the stored volumes (1 when nothing is stored) without writing anything. The scene binds each
/// slider's value change to <see cref="SetMusicVolume"/> or <see cref="SetSoundVolume"/>, which store
/// the value at once (held to 0–1) and touch no audio source: sounds take the new volume from the next
/// one on, music when its source next starts.
///
/// <para>The full-screen switch goes beyond the two sliders: it switches the window at once, stores
/// the choice under "Fullscreen", and follows the window when the full-screen keys (F11, Alt+Enter)
/// switch it, storing that choice too.</para>
/// </summary>
public sealed class OptionsManager : Component
{
    public Slider? musicSlider;
    public Slider? soundSlider;

    /// <summary>The full-screen switch; optional.</summary>
    public Toggle? fullscreenToggle;

    private Action? _onScreenChanged;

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

    private void FollowScreen()
    {
        bool full = Screen.fullScreen;
        if (fullscreenToggle.Exists() && fullscreenToggle!.isOn != full) fullscreenToggle.SetIsOnWithoutNotify(full);
        if (Progress.ProgressStore.Fullscreen != full) Progress.ProgressStore.Fullscreen = full;
    }
}
