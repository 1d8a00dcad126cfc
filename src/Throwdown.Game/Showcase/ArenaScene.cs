using Throwdown.Game.Arena;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Showcase;

/// <summary>
/// One generated arena of the chosen world ("Stage" in the store), for looking at the arena on its
/// own and for screenshots: a game state if none is there yet, the camera, the first arena variant
/// of "Arenas/N" whose root carries a <see cref="MapGenerator"/> (or, when the world has none, a
/// built-in one made of the committed tiles), its dressing, the world's scrolling backgrounds and
/// strips, its far parallax layers and a slow camera pan. The generator centres the camera on the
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

    /// <summary>The built-in arena's settings.</summary>
    public const int BuiltInMinWidth = 24, BuiltInMaxWidth = 30, BuiltInHeight = 20;

    /// <summary>The far layers' parallax magnitudes and their drawing order, farthest first.</summary>
    public static readonly (string Picture, float Magnitude, float Y, int Order)[] FarLayers =
    [
        ("far_0", 0.9f, 1.5f, -200),
        ("far_1", 0.75f, 0.5f, -190),
    ];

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

    /// <summary>
    /// The world's far layers: the parallax templates of "Far/N" when the world has them, each copied
    /// at its layer's height, else layers made here from the world's far pictures.
    /// </summary>
    private static void PlaceFarLayers(int world)
    {
        var authored = Resources.LoadAll<GameObject>($"Far/{world}");
        for (int i = 0; i < authored.Length; i++)
            EngineObject.Instantiate(authored[i], new Vector3(0f, FarLayers[Math.Min(i, FarLayers.Length - 1)].Y, 0f), 0f);
        if (authored.Length > 0) return;
        foreach (var (picture, magnitude, y, order) in FarLayers)
        {
            var sprite = Resources.Load<Sprite>($"{ArenaWorlds.PictureFolder(world)}/{picture}");
            if (sprite is null) continue;
            var layer = new GameObject($"Far layer {picture}");
            layer.transform.position = new Vector3(0f, y, 0f);
            var r = layer.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingLayerName = "Background";
            r.sortingOrder = order;
            layer.AddComponent<Paralax>().magnitude = magnitude;
        }
    }

    /// <summary>
    /// Copies the world's first arena variant that is a generated arena (its root carries the
    /// generator), or builds the built-in one; gives its generator.
    /// </summary>
    private static MapGenerator? PlaceArena(int world)
    {
        string folder = $"Arenas/{world}";
        foreach (var template in Resources.LoadAll<GameObject>(folder))
            if (template.GetComponent<MapGenerator>() is not null)
                return EngineObject.Instantiate(template, template.transform.position + ArenaOrigin, 0f).GetComponent<MapGenerator>();
        Log.Info($"Arena scene: no arena variant in \"{folder}\" is a generated arena; showing the built-in one.");
        return BuildBuiltInArena();
    }

    private static MapGenerator BuildBuiltInArena()
    {
        var themes = ThemeTiles.LoadAll();
        var go = new GameObject("Built-in Arena");
        go.transform.position = ArenaOrigin;
        var map = go.AddComponent<Tilemap>();
        var renderer = go.AddComponent<TilemapRenderer>();
        renderer.sortingLayerName = "Stage";
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        go.AddComponent<TilemapCollider2D>();
        go.AddComponent<CompositeCollider2D>();
        ThemeTiles.Fill(go.AddComponent<GroundTileAdjuster>(), themes, t => t.Ground);
        ThemeTiles.Fill(go.AddComponent<TrapsAdjuster>(), themes, t => t.Traps);
        ThemeTiles.Fill(go.AddComponent<BGObjectsTileAdjuster>(), themes, t => t.Objects);
        var generator = go.AddComponent<MapGenerator>();
        generator.MinWidth = BuiltInMinWidth;
        generator.MaxWidth = BuiltInMaxWidth;
        generator.Height = BuiltInHeight;
        generator.Tilemap = map;
        generator.Tile = themes[0].Ground[4]; // fill: the surface map draws the edges over it
        return generator;
    }
}
