using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The settings panel: a music slider, a sound slider and a full-screen switch; and the match's
/// switches: the camera (Classic / Wide), the aim guide (Short / Full), the last throw shown, and
/// reduced motion. At start the sliders
/// show the stored volumes (1 when nothing is stored) without writing anything. The scene binds each
/// slider's value change to <see cref="SetMusicVolume"/> or <see cref="SetSoundVolume"/>, which store
/// the value at once (held to 0–1) and touch no audio source: sounds take the new volume from the next
/// one on, music when its source next starts.
///
/// <para>Every match switch shows the stored setting at start (through <see cref="MatchSettings"/>,
/// the match's own reader) and stores a change at once; the match reads it when it next needs it.</para>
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

    /// <summary>On: the wide camera; off: the classic one. Optional, as the three below.</summary>
    public Toggle? cameraToggle;

    /// <summary>On: the full aim guide; off: the short preview.</summary>
    public Toggle? aimGuideToggle;

    public Toggle? lastThrowToggle;
    public Toggle? reduceMotionToggle;

    private Action? _onScreenChanged;

    protected override void Start()
    {
        FullscreenSetting.ApplyStoredOnce();
        musicSlider?.SetValueWithoutNotify(Volumes.Music);
        soundSlider?.SetValueWithoutNotify(Volumes.Sound);
        fullscreenToggle?.SetIsOnWithoutNotify(Screen.fullScreen);
        cameraToggle?.SetIsOnWithoutNotify(MatchSettings.Camera == CameraMode.Wide);
        aimGuideToggle?.SetIsOnWithoutNotify(MatchSettings.AimGuide == AimGuideMode.Full);
        lastThrowToggle?.SetIsOnWithoutNotify(MatchSettings.ShowLastThrow);
        reduceMotionToggle?.SetIsOnWithoutNotify(MatchSettings.ReduceMotion);
        cameraToggle?.onValueChanged.AddListener(wide => MatchSettings.SetCamera(wide ? CameraMode.Wide : CameraMode.Classic));
        aimGuideToggle?.onValueChanged.AddListener(full => MatchSettings.SetAimGuide(full ? AimGuideMode.Full : AimGuideMode.Short));
        lastThrowToggle?.onValueChanged.AddListener(MatchSettings.SetShowLastThrow);
        reduceMotionToggle?.onValueChanged.AddListener(MatchSettings.SetReduceMotion);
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
