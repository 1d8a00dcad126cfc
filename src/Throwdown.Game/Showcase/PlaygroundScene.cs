using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;

namespace Throwdown.Game.Showcase;

/// <summary>
/// A sandbox for the engine: rolling hills of grass and dirt under a sky, boxes and balls that
/// fall and tumble onto the ground, clouds, and a toy that drops a box where the pointer goes down.
/// </summary>
public sealed class PlaygroundScene : SceneDefinition
{
    /// <summary>A playground with <paramref name="extraBodies"/> more balls and boxes raining in (the bench uses 200).</summary>
    public PlaygroundScene(int extraBodies = 0) => _extraBodies = extraBodies;

    private readonly int _extraBodies;

    public const string SceneName = "Playground";

    public const int CloudOrder = -10, GroundOrder = 0, ShapeOrder = 10;

    public const float CameraSize = 6f; // world units from the view's centre to its top
    public const int FirstColumn = -30, LastColumn = 30; // wide enough for a full-screen window
    private const int Bottom = -9; // lowest row of ground cells, below the view

    public override string Name => SceneName;

    public override void Build()
    {
        var camera = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        camera.transform.position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = PlaygroundArt.Sky;

        var heights = Heights();
        var ground = BuildGround(heights);

        var spawner = new GameObject("Spawner").AddComponent<PlaygroundSpawner>();
        spawner.ground = ground;

        AddCloud(new Vector2(-6.5f, 3.2f), 1f);
        AddCloud(new Vector2(3.5f, 3.6f), 0.8f);
        AddCloud(new Vector2(10f, 2.9f), 1.1f);

        var shapes = new (string Name, bool Ball, Color Fill, Vector2 At)[]
        {
            ("Red box", false, new Color(236, 82, 70), new Vector2(-7f, 2.2f)),
            ("Yellow ball", true, new Color(250, 204, 64), new Vector2(-4.2f, 1.2f)),
            ("Blue box", false, new Color(72, 144, 232), new Vector2(-1.5f, 2.6f)),
            ("Purple ball", true, new Color(160, 96, 214), new Vector2(1.6f, 1.8f)),
            ("Orange box", false, new Color(248, 132, 52), new Vector2(4.8f, 0.9f)),
            ("Green ball", true, new Color(96, 196, 120), new Vector2(7.6f, 2.4f)),
        };
        foreach (var s in shapes)
            AddShape(s.Name, s.Ball, s.Fill, s.At);

        // Extra bodies in a loose grid above the hills, for the frame-cost figure.
        for (int i = 0; i < _extraBodies; i++)
        {
            bool ball = i % 2 == 0;
            var fill = ball ? new Color(250, 204, 64) : new Color(72, 144, 232);
            AddShape(ball ? "Ball" : "Box", ball, fill, new Vector2(-12f + (i % 25) * 1f, 4f + (i / 25) * 1.1f));
        }
    }

    /// <summary>A box or a ball with a dynamic body, ready to fall.</summary>
    public static GameObject AddShape(string name, bool ball, Color fill, Vector2 at)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = ball ? PlaygroundArt.Ball(fill) : PlaygroundArt.Box(fill);
        r.sortingOrder = ShapeOrder;
        var size = r.sprite.WorldSize;
        if (ball) go.AddComponent<CircleCollider2D>().radius = size.X / 2f;
        else go.AddComponent<BoxCollider2D>().size = size;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        return go;
    }

    /// <summary>
    /// Height of the ground's top in each column: a few rows of Perlin noise at growing frequency and
    /// shrinking amplitude, so the hills roll with small bumps on them.
    /// </summary>
    public static int[] Heights()
    {
        var h = new int[LastColumn - FirstColumn + 1];
        for (int i = 0; i < h.Length; i++)
        {
            float x = FirstColumn + i;
            float n = 1.0f * (Mathf.PerlinNoise(x * 0.09f + 0.31f, 0.5f) - 0.5f)
                    + 0.5f * (Mathf.PerlinNoise(x * 0.21f + 0.77f, 3.5f) - 0.5f)
                    + 0.25f * (Mathf.PerlinNoise(x * 0.45f + 0.13f, 7.5f) - 0.5f);
            h[i] = Mathf.RoundToInt(-2.5f + 9f * n); // world units
        }
        return h;
    }

    private static Tilemap BuildGround(int[] heights)
    {
        var go = new GameObject("Ground");
        var map = go.AddComponent<Tilemap>();
        var renderer = go.AddComponent<TilemapRenderer>();
        renderer.sortingOrder = GroundOrder;

        int Top(int column) => column < FirstColumn || column > LastColumn ? int.MinValue : heights[column - FirstColumn];
        var cells = new List<(Vector3Int, TileBase?)>();
        for (int x = FirstColumn; x <= LastColumn; x++)
        {
            int top = Top(x);
            for (int y = Bottom; y < top; y++)
            {
                // An edge is open where the neighbouring cell is empty; the map's own ends stay closed.
                bool openTop = y == top - 1;
                bool openLeft = x > FirstColumn && y >= Top(x - 1);
                bool openRight = x < LastColumn && y >= Top(x + 1);
                cells.Add((new Vector3Int(x, y), PlaygroundArt.GroundTile(openTop, openLeft, openRight)));
            }
        }
        map.SetTiles(cells);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        go.AddComponent<TilemapCollider2D>();
        go.AddComponent<CompositeCollider2D>();
        return map;
    }

    private static void AddCloud(Vector2 at, float scale)
    {
        var go = new GameObject("Cloud");
        go.transform.position = new Vector3(at, 0);
        go.transform.localScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = PlaygroundArt.Cloud();
        r.sortingOrder = CloudOrder;
    }
}
