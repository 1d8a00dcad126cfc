using System.Collections;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

/// <summary>
/// The match controller, one per match scene: it builds the arena from the chosen world, measures
/// it, frames the fighters, runs the opening camera move and owns the turn. Its fields are the match
/// state the fighters, projectiles, the camera and the indicators read.
///
/// <para>Turns. Every hand-over goes through <see cref="NextRound"/>, and each turn hands over
/// exactly once: a request names the turn it belongs to (a projectile carries the turn it was armed
/// in, and the pieces of a split carry it on), and the first request of the current turn wins. Every
/// later request of that turn or of an earlier one, and any request while a hand-over is under way,
/// is turned down. So a projectile whose contact and out-of-arena test fall in one frame, or a side
/// piece that leaves the arena before the middle piece lands, passes the turn once.</para>
/// </summary>
public sealed class GameController : Component
{
    public const float HandOverWait = 2f;          // seconds of game time after a contact
    public const float OpeningWait = 0.5f;         // seconds before the opening camera move
    public const float OpeningSize = 3f;           // camera size the opening move zooms to
    public const float OpeningArrival = 0.1f;      // world units in the x-y plane
    public const int FramesPerFighter = 3;         // game frames each fighter's reset takes in a hand-over
    public const float FallLimit = 10f;            // world units below the arena's lowest edge that count as leaving it

    /// <summary>The <see cref="Player.PlayerId"/> whose turn it is; 0 until the first hand-over.</summary>
    public int Round;

    /// <summary>True once the first hand-over has finished: turn banners and indicators show from then on.</summary>
    public bool GameStarted;

    /// <summary>Set by the losing fighter; stops the turn logic and gives the camera to the winner.</summary>
    public bool GameEnd;

    /// <summary>Left and right edges of the arena's terrain, world units.</summary>
    public float MinX, MaxX;

    /// <summary>Lowest edge of the arena's terrain, world units.</summary>
    public float MinY;

    /// <summary>How far inside the arena's edges the camera stays, world units; projectiles use this less 25.</summary>
    public float BorderOffset = 25f;

    /// <summary>Upper limit of the camera's easing rate, per second.</summary>
    public float MaxCameraSpeed = 3.5f;

    /// <summary>What the match is built from; left empty, the game's own catalogues.</summary>
    public MatchContent? Content;

    /// <summary>The arena copy this match plays on.</summary>
    public GameObject? Arena;

    /// <summary>The match controller of the current match scene.</summary>
    public static GameController? Instance
    {
        get => RunLocal<GameController>.Value;
        private set => RunLocal<GameController>.Value = value;
    }

    /// <summary>Hand-overs begun so far; a projectile armed now carries this number as its turn.</summary>
    public int Turn { get; private set; }

    /// <summary>
    /// True from an accepted hand-over request until that hand-over has finished: while a fighter it
    /// took still waits in it (<see cref="TurnState.HandOver"/>).
    /// </summary>
    public bool HandingOver
    {
        get
        {
            foreach (var fighter in _handOver)
                if (fighter.Exists() && fighter.TurnState == TurnState.HandOver) return true;
            return false;
        }
    }

    /// <summary>Candies the win paid, as the result shows them; 0 until a win against the computer pays.</summary>
    public int Reward { get; internal set; }

    /// <summary>The fighter whose end routine decides the match: the first to fall. Null while the match goes on.</summary>
    public Player? Loser { get; internal set; }

    /// <summary>
    /// The computer plays the first fighter too, mirrored (it throws to the right and corrects by where
    /// its throws end around the second fighter): whole matches play by themselves, for the tests and
    /// the bench. Set before the match starts.
    /// </summary>
    internal bool ComputerPlaysBoth { get; set; }

    /// <summary>Every turn is the first fighter's: the second only stands there (the training's dummy). Set before the match starts.</summary>
    public bool OnlyFirstThrows { get; set; }

    /// <summary>The level the computer plays the first fighter at when it plays both; the second's is the stored one.</summary>
    internal ComputerLevel FirstLevel { get; set; } = ComputerLevel.Normal;

    private MatchContent? _content;
    private Player[] _handOver = [];   // the fighters the latest hand-over took, in the order found

    // One frame of running game: a paused game (time scale 0) holds the waits of the hand-over.
    private static readonly WaitUntil GameFrame = new(static () => Time.deltaTime > 0f);

    // The waits are the same every time, so the match makes them once rather than leave garbage each turn.
    private static readonly WaitForSeconds Opening = new(OpeningWait), AfterContact = new(HandOverWait);
    private readonly List<Player> _found = new();

    /// <summary>The match's character list (the indicators and fighters read their characters here).</summary>
    public IReadOnlyList<Character> Characters => (_content ??= Content ?? MatchContent.FromCatalogues()).Characters;

    protected override void Awake()
    {
        Instance = this;
        _content = Content ?? MatchContent.FromCatalogues();
        var template = _content.Arena ?? ChooseArena(_content.Worlds);
        if (template is not null) Arena = Instantiate(template);
        Measure();
        FrameFighters();
    }

    protected override void Start() => StartCoroutine(StartGame());

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// One arena variant of the chosen world, drawn at random; the first variant of the first world
    /// without a game state. A world without variants falls back to the first world's first variant.
    /// </summary>
    private static GameObject? ChooseArena(IReadOnlyList<Stage> worlds)
    {
        if (worlds.Count == 0)
        {
            Log.Error($"The match has no world to play in: the resource folder \"{StageList.StagesFolder}\" holds no world record (root {Resources.Root}).");
            return null;
        }
        if (GameManager.Instance.Exists())
        {
            var world = worlds[StoredIndex.World(worlds)];
            if (world.StagePrefab.Count > 0) return world.StagePrefab[GameRandom.Range(0, world.StagePrefab.Count)].Asset;
            Log.Error($"World record \"{StageList.StagesFolder}/{world.name}\" lists no arena variant in StagePrefab: playing the first variant of the first world instead.");
        }
        var first = worlds[0];
        if (first.StagePrefab.Count > 0) return first.StagePrefab[0].Asset;
        Log.Error($"World record \"{StageList.StagesFolder}/{first.name}\" lists no arena variant in StagePrefab: the match has no arena.");
        return null;
    }

    private void Measure()
    {
        var terrain = FindObjectOfType<CompositeCollider2D>();
        if (terrain is null)
        {
            Log.Error("The match scene has no terrain: no composite collider to measure the arena by.");
            return;
        }
        var b = terrain.bounds;
        MinX = b.min.X;
        MaxX = b.max.X;
        MinY = b.min.Y;
    }

    private static void FrameFighters()
    {
        var fighters = FindObjectsOfType<Player>();
        var camera = Camera.main;
        if (fighters.Length < 2 || camera is null) return;
        var a = fighters[0].transform.position;
        var b = fighters[1].transform.position;
        var c = camera.transform.position;
        camera.transform.position = new Vector3((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f, c.Z);
    }

    /// <summary>The opening: a short wait, the camera eased over to the second fighter, then the first hand-over.</summary>
    public IEnumerator StartGame()
    {
        yield return Opening;
        Player? second = null;
        FindObjectsOfType(_found);
        foreach (var p in _found)
            if (p.PlayerId == 2) { second = p; break; }
        if (second is null)
        {
            Log.Error("The match has no second fighter (PlayerId 2): the opening cannot start.");
            yield break;
        }
        var camera = Camera.main;
        while (camera.Exists() && second.Exists())
        {
            var cam = camera!.transform;
            var p = cam.position;
            var target = second.transform.position;
            if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(target.X, target.Y)) <= OpeningArrival) break;
            float dt = Time.deltaTime;
            camera.orthographicSize += (OpeningSize - camera.orthographicSize) * Mathf.Clamp01(dt * 3f);
            float f = CameraFollow.EaseFactor(dt, Vector3.Distance(p, target), MaxCameraSpeed);
            CameraFollow.MoveTowards(cam, new Vector3(target.X, target.Y, p.Z), f);
            yield return GameFrame;
        }
        NextRound(Turn, instant: false);
    }

    /// <summary>
    /// Asks for the hand-over of turn <paramref name="turn"/>: with <paramref name="instant"/> it starts
    /// at once, otherwise after a 2 s wait. Only the first request of the current turn is taken (see
    /// the class comment); the answer says whether this one was. The hand-over runs on the controller,
    /// so it carries on after the projectile that asked is gone.
    /// </summary>
    public bool NextRound(int turn, bool instant)
    {
        if (HandingOver || turn != Turn || !isActiveAndEnabled) return false;
        Turn++;
        // The turn ends here for every fighter: nothing more is thrown until the hand-over clears it.
        _handOver = FindObjectsOfType<Player>();
        foreach (var fighter in _handOver) fighter.Enter(TurnState.HandOver);
        StartCoroutine(HandOver(instant));
        return true;
    }

    private IEnumerator HandOver(bool instant)
    {
        if (!instant) yield return AfterContact;
        Round = OnlyFirstThrows ? 1 : Round + 1;
        if (Round > 2) Round = 1;
        foreach (var fighter in _handOver)
        {
            if (!fighter.Exists()) continue;
            fighter.SetModel();
            for (int i = 0; i < FramesPerFighter; i++) yield return GameFrame;
            fighter.Enter(TurnState.TurnStart);
        }
        GameStarted = true;
    }
}
