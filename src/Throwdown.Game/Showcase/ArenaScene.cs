using Throwdown.Game.Arena;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Showcase;

/// <summary>
/// One generated arena of the chosen world ("Stage" in the store), for looking at the arena on its
/// own and for screenshots: a game state if none is there yet, the camera, the first arena variant
/// that carries a <see cref="MapGenerator"/>, of "Arenas/N" or else of the first world that has one (its
/// theming gives it the chosen world's look), its dressing, the world's scrolling backgrounds and
/// strips, its far parallax layers ("Far/N") and a slow camera pan. Everything comes from the content. The generator centres the camera on the
/// grid; the pan then holds it at one height and swings it within x = 0 to 30, the stretch the
/// scrolling scenery always covers.
/// </summary>
public sealed class ArenaScene : SceneDefinition
{
    public const string SceneName = "Arena";

    public override string Name => SceneName;

    /// <summary>Half the view's height, in world units.</summary>
    public const float CameraSize = 6.5f;

    /// <summary>
    /// Where the arena's grid starts: a little below the scenery's ground, so the walk's surface (rows
    /// 5 and up) lies among the background pieces (which stand on y = 0) rather than over them.
    /// </summary>
    public static readonly Vector3 ArenaOrigin = new(0f, -4f, 0f);

    /// <summary>The height the camera holds once the pan takes over: the view runs from y = 0 to 13.</summary>
    public const float CameraHeight = CameraSize;

    public const float PanPeriod = 24f; // seconds of game time

    /// <summary>The stretch of world x the view keeps to: what the scrolling scenery always covers.</summary>
    public const float ViewLeft = 0f, ViewRight = 30f;

    /// <summary>Left edge of the spawners' areas: pieces go a little after they leave the view.</summary>
    public const float AreaLeft = ViewLeft - 2f;

    /// <summary>The heights the far layers stand at, farthest first (world units).</summary>
    public static readonly float[] FarLayerHeights = [1.5f, 0.5f];

    public override void Build()
    {
        if (!GameManager.Instance.Exists()) GameManager.Place();
        int world = ChosenWorld.Index;

        var cameraObject = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = ArenaWorlds.SkyOf(world);
        var pan = cameraObject.AddComponent<CameraPan>();
        pan.period = PanPeriod;
        pan.leftLimit = ViewLeft;
        pan.rightLimit = ViewRight;
        pan.height = CameraHeight;

        var generator = PlaceArena(world);

        var dressing = new GameObject("Arena Dressing").AddComponent<ArenaDressing>();
        dressing.generator = generator;
        dressing.decoration = Resources.Load<Sprite>($"sprites/tiles/{WorldThemes.ThemeOf(world)}/object_02");
        dressing.candy = Resources.Load<Sprite>("sprites/effects/candy");

        ScrollingScenery.Place(AreaLeft);

        PlaceFarLayers(world);
    }

    /// <summary>The parallax templates of "Far/N", each copied at its layer's height.</summary>
    private static void PlaceFarLayers(int world)
    {
        var authored = Resources.LoadAll<GameObject>($"Far/{world}");
        for (int i = 0; i < authored.Length; i++)
            EngineObject.Instantiate(authored[i], new Vector3(0f, FarLayerHeights[Math.Min(i, FarLayerHeights.Length - 1)], 0f), 0f);
    }

    /// <summary>
    /// Copies the first arena variant with a generator, the chosen world's before the others', and
    /// gives its generator; null, said in the log, when no world has one.
    /// </summary>
    private static MapGenerator? PlaceArena(int world)
    {
        var worlds = Enumerable.Range(0, WorldThemes.WorldCount).Where(w => w != world).Prepend(world);
        foreach (int w in worlds)
            foreach (var template in Resources.LoadAll<GameObject>($"Arenas/{w}"))
                if (template.GetComponentInChildren<MapGenerator>(includeInactive: true) is not null)
                {
                    // The generated part's grid starts at the arena origin, wherever the variant keeps it.
                    var arena = EngineObject.Instantiate(template, template.transform.position + ArenaOrigin, 0f);
                    // The arena's own scenery is its world's and stands where a match stands; this scene lays the chosen world's itself.
                    if (arena.transform.Find("Scenery") is { } scenery)
                    {
                        scenery.gameObject.SetActive(false);
                        EngineObject.Destroy(scenery.gameObject);
                    }
                    var generator = arena.GetComponentInChildren<MapGenerator>(includeInactive: true)!;
                    arena.transform.position += ArenaOrigin - generator.transform.position;
                    return generator;
                }
        Log.Warning($"Arena scene: no arena variant under \"Arenas\" (root {Resources.Root}) has a generated part; the scenery shows over no ground.");
        return null;
    }
}
