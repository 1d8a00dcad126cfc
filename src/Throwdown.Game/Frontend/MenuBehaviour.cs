using System.Collections;
using Throwdown.Engine.Audio;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The menu scene's controller: five full-screen panels lie over each other (main menu, character
/// selection, world selection, settings, wardrobe) and one is shown at a time. Panels stay active;
/// a panel is hidden by its own <see cref="CanvasGroup"/> (alpha 0, not interactable, letting the
/// pointer through) and shown by fading that group back in, after which it is usable again. The
/// controller's own <see cref="AudioSource"/> plays every interface sound of the menu once, at the
/// volume scale stored under "Sound" at that moment (see <see cref="Volumes"/>); the source itself
/// stays at volume 1, so the stored volume is applied once, not twice.
///
/// <para>A switch (<see cref="ShowMenu"/>): at once every panel stops being usable and the button
/// sound plays; the other panels fade out over <see cref="FadeTime"/>; the chosen panel fades in over
/// the next <see cref="FadeTime"/> and turns usable only when its alpha reaches 1, so about 0.3 s
/// (with "ReduceMotion" on, each fade takes <see cref="ReducedFadeTime"/>, read at the switch)
/// after the call. Showing the settings panel fades nothing out: it fades in over the panel below,
/// which keeps its alpha but cannot be used. The chosen panel's inner group (its second group, see
/// <see cref="InnerGroup"/>) stops following the panel's group and shows by its own values at once.</para>
///
/// <para>Overlapping switches: each panel group has at most one fade running, and a new switch
/// stops the earlier fades before it starts its own, so a quick second switch can neither leave a
/// panel half-visible nor make a panel that is no longer chosen usable. The chosen panel's fade-out
/// (when it is still visible, as the main menu is under the settings) and its fade-in run as one
/// sequence on its group. A press of the settings toggle while its delayed switch is waiting does
/// nothing.</para>
///
/// <para>The roster's panels reach it as their <see cref="IRosterMenu"/>: their panel names map to the
/// panel fields, the buy sound is <see cref="buyClip"/>, and their choose sound is
/// <see cref="PlayChooseSound"/>, held back in a burst like every other.</para>
/// </summary>
public sealed class MenuBehaviour : Component, IRosterMenu
{
    /// <summary>Seconds of game time of a fade-out, of the wait before a fade-in, and of the fade-in.</summary>
    public const float FadeTime = 0.15f;

    /// <summary>Seconds of game time of each of those steps while the player has asked for less motion.</summary>
    public const float ReducedFadeTime = 0.1f;

    /// <summary>Seconds of game time from a press of the settings toggle to its switch.</summary>
    public const float SettingsDelay = 0.45f;

    /// <summary>Seconds of game time the choose sound stays quiet after playing.</summary>
    public const float ChooseInterval = 0.05f;

    /// <summary>The controller of the running menu, set when it starts.</summary>
    public static MenuBehaviour? Instance
    {
        get => RunLocal<MenuBehaviour>.Value;
        private set => RunLocal<MenuBehaviour>.Value = value;
    }

    public GameObject? mainMenu;
    public GameObject? characterSelect;
    public GameObject? worldSelect;
    public GameObject? settings;
    public GameObject? customize;

    /// <summary>The menu background; inactive while the wardrobe is the panel shown.</summary>
    public GameObject? menuBG;

    /// <summary>Active only while the world selection is the panel shown (the large world picture).</summary>
    public GameObject? WorldImage;

    /// <summary>Every panel switch; also the first of the two sounds of a match start.</summary>
    public AudioClip? buttonClip;

    public AudioClip? chooseClip;

    /// <summary>The second sound of a match start.</summary>
    public AudioClip? playClip;

    /// <summary>A purchase went through.</summary>
    public AudioClip? buyClip;

    /// <summary>The five panels, filled at start in the order main menu, character selection, world selection, settings, wardrobe.</summary>
    [NonSerialized] public List<GameObject> menus = new();

    /// <summary>Seconds of game time; the choose sound plays only once the game time is past it.</summary>
    public float lastSoundTime;

    /// <summary>Runs once the menu has started with its main menu shown, for the scene to switch on from there.</summary>
    [NonSerialized] public Action? started;

    /// <summary>Paged views whose page changes play the choose sound, from the menu's start on (not the pages they open at).</summary>
    public List<PagedScrollView> chooseViews = new();

    // Seconds: game time is read as a float, a hair off a frame's sum; far below a frame.
    private const float TimeSlack = 1e-4f;

    private AudioSource? _source;
    private Coroutine?[] _fades = Array.Empty<Coroutine?>();
    private Coroutine? _delayedSwitch;
    private float _fadeTime = FadeTime;

    /// <summary>The panel last asked for by <see cref="ShowMenu"/> (the main menu at start).</summary>
    public GameObject? shownPanel { get; private set; }

    /// <summary>True while a press of the settings toggle waits for its switch.</summary>
    public bool settingsSwitchPending => _delayedSwitch is { IsRunning: true };

    /// <summary>The audio source every menu sound plays on.</summary>
    public AudioSource? source => _source.Exists() ? _source : _source = GetComponent<AudioSource>();

    protected override void Start()
    {
        Instance = this;
        menus.Clear();
        foreach (var panel in new[] { mainMenu, characterSelect, worldSelect, settings, customize })
        {
            if (panel is null) Log.Error($"Menu \"{name}\" is missing one of its five panels; it is left out of the switching.");
            else menus.Add(panel);
        }
        _fades = new Coroutine?[menus.Count];
        for (int i = 0; i < menus.Count; i++)
        {
            var group = OwnGroup(menus[i]);
            if (group is null) continue;
            bool first = menus[i] == mainMenu;
            group.interactable = first;
            group.blocksRaycasts = first;
            group.alpha = first ? 1f : 0f;
        }
        shownPanel = mainMenu;
        if (OwnGroup(mainMenu) is { interactable: true }) StartupReport.MainMenuUsable();
        foreach (var view in chooseViews)
            if (view.Exists()) view.PageChanged.AddListener(_ => PlayChooseSound());
        started?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Switches to the panel <paramref name="toShow"/> (one of the five), as the class comment describes.</summary>
    public void ShowMenu(GameObject? toShow)
    {
        if (toShow is null || !menus.Contains(toShow))
        {
            Log.Error($"Menu \"{name}\": ShowMenu({toShow?.name ?? "nothing"}) is not one of the menu's panels; nothing is switched.");
            return;
        }
        if (menuBG.Exists()) menuBG!.SetActive(toShow != customize);
        if (WorldImage.Exists()) WorldImage!.SetActive(toShow == worldSelect);

        StopFades();
        _fadeTime = MatchSettings.ReduceMotion ? ReducedFadeTime : FadeTime;
        bool overlay = toShow == settings;
        for (int i = 0; i < menus.Count; i++)
        {
            var panel = menus[i];
            if (InnerGroup(panel) is { } inner) inner.ignoreParentGroups = false;
            var group = OwnGroup(panel);
            if (group is null) continue;
            Lock(group);
            if (!overlay && panel != toShow) _fades[i] = StartCoroutine(SetAlphaOff(group));
        }
        PlayClip(buttonClip);
        if (InnerGroup(toShow) is { } shownInner) shownInner.ignoreParentGroups = true;
        shownPanel = toShow;
        var shownGroup = OwnGroup(toShow);
        if (shownGroup is not null)
            _fades[menus.IndexOf(toShow)] = StartCoroutine(overlay ? SetAlphaOn(shownGroup) : FadeOutThenIn(shownGroup));
    }

    /// <summary>Switches to one of the panels the roster names.</summary>
    public void ShowMenu(MenuPanel panel) => ShowMenu(panel switch
    {
        MenuPanel.MainMenu => mainMenu,
        MenuPanel.CharacterSelection => characterSelect,
        MenuPanel.WorldSelection => worldSelect,
        MenuPanel.Wardrobe => customize,
        _ => null,
    });

    /// <summary>Plays one of the roster's interface sounds.</summary>
    public void PlaySound(MenuSound sound)
    {
        if (sound == MenuSound.Choose) PlayChooseSound();
        else PlayClip(buyClip);
    }

    /// <summary>The choose sound, at most once per <see cref="ChooseInterval"/> of game time.</summary>
    public void PlayChooseSound()
    {
        float now = Time.time;
        if (!(lastSoundTime < now)) return;
        PlayClip(chooseClip);
        lastSoundTime = now + ChooseInterval;
    }

    /// <summary>Loads the scene <paramref name="sceneName"/> at once (at the end of this frame), with no fade and no sound.</summary>
    public void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);

    /// <summary>
    /// The settings toggle: opens the settings from a usable main menu, and from anything else goes
    /// back to the main menu, <see cref="SettingsDelay"/> after the press. The target is chosen at the
    /// press; a press while an earlier one waits does nothing.
    /// </summary>
    public void MaskSettings()
    {
        if (settingsSwitchPending) return;
        var target = OwnGroup(mainMenu) is { interactable: true } ? settings : mainMenu;
        foreach (var panel in menus)
            if (OwnGroup(panel) is { } group) Lock(group);
        _delayedSwitch = StartCoroutine(ShowMenuDelay(target));
    }

    /// <summary>Ends the game once the store's pending write is on disk (at the end of this frame).</summary>
    public void Exit() => Application.Quit();

    /// <summary>Plays <paramref name="clip"/> once on the menu's source, beside its other sounds, at the stored sound volume.</summary>
    public void PlayClip(AudioClip? clip)
    {
        if (clip is null) return;
        var s = source;
        if (s is null)
        {
            Log.Warning($"Menu \"{name}\" has no audio source: \"{clip.Name}\" is not played.");
            return;
        }
        s.PlayOneShot(clip, Volumes.Sound);
    }

    /// <summary>Fades <paramref name="group"/> out: the first step lands in the frame of the call, then one step a frame.</summary>
    public IEnumerator SetAlphaOff(CanvasGroup group) => FadeOut(group, float.PositiveInfinity);

    /// <summary>Waits one fade's time, fades <paramref name="group"/> in, and makes it usable once its alpha is 1.</summary>
    public IEnumerator SetAlphaOn(CanvasGroup group)
    {
        yield return new WaitForSeconds(_fadeTime);
        yield return FadeIn(group);
    }

    /// <summary>Waits <see cref="SettingsDelay"/>, then switches to <paramref name="panel"/> (its button sound plays then).</summary>
    public IEnumerator ShowMenuDelay(GameObject? panel)
    {
        yield return new WaitForSeconds(SettingsDelay);
        _delayedSwitch = null;
        ShowMenu(panel);
    }

    /// <summary>A panel's own group: the group on the panel object itself.</summary>
    public static CanvasGroup? OwnGroup(GameObject? panel) => panel.Exists() ? panel!.GetComponent<CanvasGroup>() : null;

    /// <summary>
    /// A panel's inner group: the second group among the active objects of its hierarchy, the panel
    /// first, then its descendants depth-first; null when there is none.
    /// </summary>
    public static CanvasGroup? InnerGroup(GameObject? panel)
    {
        if (!panel.Exists()) return null;
        var groups = panel!.GetComponentsInChildren<CanvasGroup>();
        return groups.Length >= 2 && groups[0] == panel.GetComponent<CanvasGroup>() ? groups[1] : null;
    }

    /// <summary>The chosen panel: its fade-out (cut short when the fade-in is due) and its fade-in, as one sequence.</summary>
    private IEnumerator FadeOutThenIn(CanvasGroup group)
    {
        float fadeInAt = Time.time + _fadeTime;
        yield return FadeOut(group, fadeInAt);
        float left = fadeInAt - Time.time;
        if (left > TimeSlack) yield return new WaitForSeconds(left);
        yield return FadeIn(group);
    }

    /// <summary>Steps the alpha down once a frame until it is 0, or until <paramref name="until"/> (game time), then sets 0.</summary>
    private IEnumerator FadeOut(CanvasGroup group, float until)
    {
        while (group.alpha > 0f && until - Time.time > TimeSlack)
        {
            group.alpha -= Time.deltaTime / _fadeTime;
            yield return null;
        }
        group.alpha = 0f;
    }

    // A fade-in that ends while the settings toggle waits leaves its panel locked: the switch to come shows the next one.
    private IEnumerator FadeIn(CanvasGroup group)
    {
        while (group.alpha < 1f)
        {
            group.alpha += Time.deltaTime / _fadeTime;
            yield return null;
        }
        group.alpha = 1f;
        bool usable = !settingsSwitchPending;
        group.interactable = usable;
        group.blocksRaycasts = usable;
    }

    private static void Lock(CanvasGroup group)
    {
        group.interactable = false;
        group.blocksRaycasts = false;
    }

    private void StopFades()
    {
        if (_fades.Length != menus.Count) _fades = new Coroutine?[menus.Count];
        for (int i = 0; i < _fades.Length; i++)
        {
            StopCoroutine(_fades[i]);
            _fades[i] = null;
        }
    }
}
