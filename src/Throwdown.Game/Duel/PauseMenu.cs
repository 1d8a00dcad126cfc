using Throwdown.Engine.Audio;
using Throwdown.Engine.Input;
using Throwdown.Game.Frontend;

namespace Throwdown.Game.Duel;

/// <summary>
/// The match's pause panel and the four result panels. Pausing works through the time scale alone:
/// at 0 nothing that runs on game time moves (physics, animation, every wait of the match), and
/// every way out of the match sets it back to 1 first. Opening an open panel or closing a closed one
/// does nothing, not even the button sound. Escape and a pad's Start open and close the panel, a pad's B
/// closes it, except over a result and during its replay; a pad pulled out mid-match opens it, so
/// nobody plays on alone.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string MatchScene = "Game";
    public const string MenuScene = "Menu";

    /// <summary>True while the pause panel is open.</summary>
    public bool isPaused;

    public GameObject? pauseUI;

    /// <summary>Result: the person beat the computer.</summary>
    public GameObject? winUI;

    /// <summary>Result: the computer won.</summary>
    public GameObject? loseUI;

    /// <summary>Result: the first player won a two-player match.</summary>
    public GameObject? p1UI;

    /// <summary>Result: the second player won a two-player match.</summary>
    public GameObject? p2UI;

    public AudioClip? buttonClip;

    /// <summary>The scene Restart plays again: the match, or the training it was built for.</summary>
    public string restartScene = MatchScene;

    private AudioSource? audioSource;

    /// <summary>The pause controller of the current match scene.</summary>
    public static PauseMenu? Instance
    {
        get => RunLocal<PauseMenu>.Value;
        private set => RunLocal<PauseMenu>.Value = value;
    }

    /// <summary>Whether the match is paused now.</summary>
    public static bool Paused => Instance is { } m && m.Exists() && m.isPaused;

    /// <summary>Whether a result panel is up.</summary>
    public bool ShowingResult => IsShown(winUI) || IsShown(loseUI) || IsShown(p1UI) || IsShown(p2UI);

    private static bool IsShown(GameObject? panel) => panel is not null && panel.activeSelf;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        // Over a result, and during the replay it offers (which Esc skips), the pause keys do nothing.
        if (ShowingResult || MatchReplay.Instance is { Playing: true }) return;
        if (Input.anyPadWentDisconnected)
        {
            ShowPause();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start))
        {
            if (isPaused) HidePause();
            else ShowPause();
        }
        else if (Input.GetPadButtonDown(PadButton.B)) HidePause();
    }

    public void ShowPause()
    {
        if (isPaused) return;
        pauseUI?.SetActive(true);
        isPaused = true;
        Time.timeScale = 0f;
        PlayButton();
    }

    public void HidePause()
    {
        if (!isPaused) return;
        pauseUI?.SetActive(false);
        isPaused = false;
        Time.timeScale = 1f;
        PlayButton();
    }

    /// <summary>A new match with the same fighters, world and looks; what the match draws for itself is drawn anew.</summary>
    public void Restart()
    {
        LeaveFor(restartScene);
    }

    public void GoToMenu()
    {
        LeaveFor(MenuScene);
    }

    private void LeaveFor(string scene)
    {
        isPaused = false;
        Time.timeScale = 1f;
        PlayButton();
        Load(scene);
    }

    /// <summary>Shows one result panel (the end of the match calls this).</summary>
    public void ShowResult(GameObject? panel)
    {
        if (isPaused) HidePause();
        panel?.SetActive(true);
    }

    /// <summary>Loads a scene at once by name; a scene the game does not have is logged and the match stays.</summary>
    public static void Load(string scene)
    {
        if (SceneManager.HasScene(scene)) SceneManager.LoadScene(scene);
        else Log.Error($"There is no scene \"{scene}\" to go to: the match goes on.");
    }

    private void PlayButton()
    {
        if (buttonClip is not null && audioSource is not null) audioSource.PlayOneShot(buttonClip, Volumes.Sound);
    }
}
