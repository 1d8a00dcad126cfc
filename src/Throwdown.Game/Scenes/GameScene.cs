using Throwdown.Engine.Audio;
using Throwdown.Engine.Particles;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Scenes;

/// <summary>
/// The match scene "Game": the camera, the match controller (which builds the arena), the two
/// fighters with their hands, previews and sounds, the screen (<see cref="GameHud"/>), the pause
/// controller and the match music. Reached from the menu with a game state; started on its own
/// (<c>--scene Game</c>) it makes one, against the computer unless <c>--two-players</c> was given,
/// and draws the computer's fighter the way the loading screen does. With <c>--seed N</c> every
/// random draw of the match repeats from run to run.
///
/// <para>The same scene, built as "Training", is the first training match (<see cref="Training"/>):
/// the training's flat arena, every turn the first fighter's, the second a dummy that never throws,
/// the prompts on the screen in place of the aiming hint; Restart plays the training again.</para>
/// </summary>
public sealed class GameScene : SceneDefinition
{
    public const string SceneName = "Game";
    public const string TrainingSceneName = FirstMatch.TrainingScene;
    public const string TrainingArenaPath = "Arenas/Training";
    public const string TrainingScreenPath = "UI/Training";
    public const string TwoPlayersOption = "two-players";
    public const string SeedOption = "seed";
    public const string IndicatorPanelPath = "UI/Indicator";
    public const string HitBurstPath = "Effects/HitBurst";
    public const string DamageNumberPath = "UI/DamageNumber";
    public const float CameraDepth = -10f;            // world units behind the scene
    public const float CameraStartSize = 5f;          // world units, before the opening move
    /// <summary>Model units: how far the soles' outline, the lowest thing a fighter model draws, lies below its root.</summary>
    public const float SolesBelowRoot = 1.71f;
    // World units: every arena variant has flat ground at y = 0 around x = ±8, and a fighter stands with its
    // soles on it, so the 0.6 ground ray reaches the ground at once and the fighter stays where it is put.
    public static readonly Vector2 FirstSpawn = new(-8f, SolesBelowRoot * Player.ModelScale);
    public static readonly Vector2 SecondSpawn = new(8f, SolesBelowRoot * Player.ModelScale);
    public static readonly Vector3 ShootPointAt = new(0.3f, 0.9f, 0f); // local to the fighter, before the hand takes it
    public static readonly Vector3 IconScale = new(0.9f, 0.9f, 1f);

    private static readonly Color Sky = new(126, 200, 245);
    private static readonly string[] HitSounds = ["sounds/hit_bonk", "sounds/hit_splat", "sounds/hit_thud"];

    private readonly MatchContent? _content;
    private readonly bool _training;

    /// <summary>The match from the game's content, or with <paramref name="training"/> the training; the tests' fixture match hands in its own.</summary>
    public GameScene(MatchContent? content = null, bool training = false)
    {
        _content = content;
        _training = training;
    }

    public override string Name => _training ? TrainingSceneName : SceneName;

    /// <summary>
    /// The match's sounds. The records and templates it builds from are read as it is built, and their
    /// pictures decoded as its first frame draws them: only the chosen world's, fighters' and equipment's.
    /// </summary>
    public override IEnumerable<string> Assets => ["sounds/match_music", "sounds/button", "sounds/throw", "sounds/win", .. HitSounds];

    public override void Build()
    {
        // --seed N: the same arena, opponent and computer throws on every run, for scripted play.
        if (LaunchOptions.Has(SeedOption)) GameRandom.InitState(LaunchOptions.GetInt(SeedOption, 0));
        InterfaceSettings.Apply();
        var font = Font.Default; // the bundled interface font, set at game set-up
        var characters = _content?.Characters ?? CharacterList.All;
        var state = EnsureGameState(characters);
        if (_training) Dummy(state, characters);
        bool twoPlayers = !state.AI;

        var camera = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        camera.transform.position = new Vector3(0f, 0f, CameraDepth);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = CameraStartSize;
        cam.backgroundColor = Sky;

        // The screen comes first: the indicators put their icons on the first canvas.
        var hud = new GameHud(font, twoPlayers ? null : MatchSlots.LevelOf(2), _training);

        var controller = new GameObject("Game Controller").AddComponent<GameController>();
        controller.Content = _training ? TrainingContent(characters) : _content;
        controller.OnlyFirstThrows = _training;

        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = Resources.Load<AudioClip>("sounds/match_music");
        music.loop = true;
        music.volume = Volumes.Music;

        var pause = new GameObject("Pause Menu").AddComponent<PauseMenu>();
        pause.gameObject.AddComponent<AudioSource>().playOnAwake = false;
        pause.buttonClip = Resources.Load<AudioClip>("sounds/button");
        pause.restartScene = Name;
        pause.pauseUI = hud.PausePanel;
        pause.winUI = hud.WinPanel;
        pause.loseUI = hud.LosePanel;
        pause.p1UI = hud.FirstWinsPanel;
        pause.p2UI = hud.SecondWinsPanel;
        hud.PauseButton.onClick.AddListener(pause.ShowPause);
        GameHud.ButtonIn(hud.PausePanel, "Resume").onClick.AddListener(pause.HidePause);
        GameHud.ButtonIn(hud.PausePanel, "Restart").onClick.AddListener(pause.Restart);
        GameHud.ButtonIn(hud.PausePanel, "Menu").onClick.AddListener(pause.GoToMenu);
        var winClip = Resources.Load<AudioClip>("sounds/win");
        foreach (var result in new[] { hud.WinPanel, hud.LosePanel, hud.FirstWinsPanel, hud.SecondWinsPanel })
        {
            var screen = result.GetComponent<LoseScreen>() ?? result.AddComponent<LoseScreen>();
            screen.disable = [hud.PauseButton.gameObject, hud.AimPanels[0], hud.AimPanels[1], hud.RoundText.transform.parent!.gameObject, hud.Hint.gameObject];
            GameHud.ButtonIn(result, "Restart").onClick.AddListener(screen.Restart);
            GameHud.ButtonIn(result, "Menu").onClick.AddListener(screen.LoadMenu);
            var card = result.GetComponent<ResultCard>() ?? result.AddComponent<ResultCard>();
            card.winClip = winClip;
            card.source = pause.GetComponent<AudioSource>();
            GameHud.ButtonIn(result, "Replay").onClick.AddListener(card.PlayReplay);
        }

        var feel = controller.gameObject.AddComponent<HitFeel>();
        feel.burst = Template(HitBurstPath);
        feel.damageNumber = Template(DamageNumberPath);
        feel.canvas = hud.Canvas;
        controller.gameObject.AddComponent<MatchReplay>();

        hud.Hint.gameObject.SetActive(false);
        if (_training)
        {
            var training = new GameObject("Training").AddComponent<Training>();
            if (Template(TrainingScreenPath) is { } screen) training.screen = EngineObject.Instantiate(screen, hud.Canvas.transform);
        }
        else hud.Canvas.gameObject.AddComponent<AimHint>().hint = hud.Hint.gameObject;

        var panel = ContentTemplate(IndicatorPanelPath, out _); // without one, each fighter says its icon stays empty
        Fighter(1, FirstSpawn, hud, panel);
        Fighter(2, SecondSpawn, hud, panel);
    }

    /// <summary>The training's content: the match's own characters, on the training's arena unless the content brings one.</summary>
    private MatchContent TrainingContent(IReadOnlyList<Character> characters) =>
        new(_content?.Worlds ?? StageList.Load(), characters) { Arena = _content?.Arena ?? Template(TrainingArenaPath) };

    // The dummy is the computer's fighter, never armed: the character after the player's own.
    private static void Dummy(GameManager state, IReadOnlyList<Character> characters)
    {
        state.AI = true;
        if (characters.Count > 0) state.AICharacter = (StoredIndex.Entry(ProgressStore.FirstCharacterKey, state.FirstCharacter, characters.Count) + 1) % characters.Count;
    }

    /// <summary>
    /// The game state the match reads: the one the front end made, or, when the scene runs on its own,
    /// a new one, against the computer unless the game was started with --two-players.
    /// </summary>
    private static GameManager EnsureGameState(IReadOnlyList<Character> characters)
    {
        if (GameManager.Instance is { } existing && existing.Exists()) return existing;
        var state = GameManager.Place();
        state.AI = !LaunchOptions.Has(TwoPlayersOption);
        if (state.AI) ComputerOpponent.Draw(state, characters);
        return state;
    }

    private static void Fighter(int id, Vector2 spawn, GameHud hud, GameObject? indicatorPanel)
    {
        var go = new GameObject($"Player {id}") { layer = id == 1 ? Player.FighterLayer1 : Player.FighterLayer2, tag = "Player" };
        go.transform.position = new Vector3(spawn, 0f);

        var shoot = new GameObject("ShootPoint");
        shoot.transform.SetParent(go.transform, false);
        shoot.transform.localPosition = ShootPointAt;
        var track = new GameObject("Track");
        track.transform.SetParent(shoot.transform, false);
        TrackEffect(track);
        track.SetActive(false);

        var player = go.AddComponent<Player>();
        player.PlayerId = id;
        player.ShootPoint = shoot.transform;
        player.Track = track;
        player.HpBar = hud.HpBars[id - 1];
        player.playerCanvas = hud.AimPanels[id - 1];
        player.Power = hud.PowerTexts[id - 1];
        player.Angle = hud.AngleTexts[id - 1];
        player.RoundText = hud.RoundText;
        player.throwSound = Resources.Load<AudioClip>("sounds/throw");
        player.hitSounds = HitSounds.Select(Resources.Load<AudioClip>).OfType<AudioClip>().ToArray();
        go.AddComponent<AudioSource>().playOnAwake = false;

        // Beside the fighter, not under it: its own children come in a fixed order.
        player.Guide = PathOf($"Player {id} Guide", AimGuide);
        player.Ghost = PathOf($"Player {id} Ghost", LastThrow);

        var follow = hud.AimPanels[id - 1].AddComponent<CanvasPositionAdjuster>();
        follow.followObj = go.transform;
        follow.left = id == 2;

        var indicator = go.AddComponent<Indicator>();
        indicator.panel = indicatorPanel;
        indicator.m_targetIconScale = IconScale;
    }

    // The dotted arc of the preview: dots fly from the hand along the aim and fall a little.
    private static void TrackEffect(GameObject track)
    {
        var ps = track.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = true;
        ps.duration = 1f;
        ps.startLifetime = 0.9f;
        ps.startSpeed = 1f;
        ps.startSize = 0.12f;
        ps.gravityModifier = 0.25f;
        ps.rateOverTime = 14f;
        ps.shape = ParticleShape.Point;
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.sortingLayerName = "Foreground";
        ps.sprite = Resources.Load<Sprite>("sprites/effects/trajectory_dot");
    }

    // A template the match cannot do without is named when it is missing; the match plays on without its part.
    private static GameObject? Template(string path)
    {
        var template = ContentTemplate(path, out bool present);
        if (!present) Log.Error($"The match has no template at \"{path}\" (root {Resources.Root}): it plays on without it.");
        return template;
    }

    // The full aim guide reads like the short preview's dots, to its landing mark; the ghost of the last throw is fainter and finer.
    private static readonly (Color Colour, float Spacing, float Dot, float Mark) AimGuide = (new Color(255, 255, 255, 235), 0.4f, 0.14f, 0.55f);
    private static readonly (Color Colour, float Spacing, float Dot, float Mark) LastThrow = (new Color(255, 255, 255, 130), 0.3f, 0.09f, 0.45f);

    private static DottedPath PathOf(string name, (Color Colour, float Spacing, float Dot, float Mark) look)
    {
        var path = new GameObject(name).AddComponent<DottedPath>();
        path.dot = Resources.Load<Sprite>("sprites/effects/trajectory_dot");
        path.mark = Resources.Load<Sprite>("sprites/effects/landing_mark");
        (path.color, path.spacing, path.dotSize, path.markSize) = look;
        path.enabled = false;
        return path;
    }

    /// <summary>
    /// The content's template at <paramref name="path"/>; null, without a word, when the content has no
    /// such file (<paramref name="present"/> false), and null when the file is broken (the loader says why).
    /// </summary>
    internal static GameObject? ContentTemplate(string path, out bool present)
    {
        var file = Path.Combine(Resources.Root, path.Replace('/', Path.DirectorySeparatorChar) + ".json");
        present = File.Exists(file);
        return present ? Resources.Load<GameObject>(path) : null;
    }
}
