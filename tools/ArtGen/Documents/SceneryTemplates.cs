using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// The scrolling scenery of every world N: Bgs/N/bg_K (background pieces, tag "BG"), Bgs/N/lead_K (their
/// lead-ins), Stages/N/strip_K (stage strips, tag "Stage"; strip 0 opens) and Far/N/far_K (the far parallax
/// layers); and <see cref="ArenaScenery"/>, the scenery every arena of world N carries.
///
/// Pieces and strips are 30 units wide with their origin at the lower-left corner, so a copy made 30 units to
/// the right continues one exactly; each carries MoveBG and a kinematic trigger body on the "Scenery" layer
/// whose box covers its picture (the spawners' trigger areas meet only that layer). A piece's MoveBG.number is
/// its own position in its folder. Farther layers drift slower.
///
/// The spawners lay their pieces at the origin and their followers at x = 30, so on their own they cover the
/// world from x = 0 rightwards only. What lies left of the origin at the start comes with the pieces laid
/// there: a lead-in per background piece (two more copies of its picture, from x = −60 to 0, with no tag, so
/// the spawner neither copies nor removes it; it drifts with its piece and on out of sight), and the opening
/// strip, which carries two strips' pictures before its own.
/// </summary>
public static class SceneryTemplates
{
    public const int Pieces = 3, Strips = 3, FarLayers = 2;
    public const double PieceWidth = 30, PieceHeight = 10, StripHeight = 5;

    /// <summary>How many picture widths a lead-in (and the opening strip) reaches left of the origin.</summary>
    public const int LeadCells = 2;

    /// <summary>
    /// Leftward drift of the pieces, units per second: far hills, the middle scenery, the air. Slow, so the
    /// land behind a match seems to breathe rather than travel; clouds go fastest.
    /// </summary>
    static readonly double[] PieceSpeeds = { 0.15, 0.25, 0.5 };
    const double StripSpeed = 0.35;

    /// <summary>Share of the camera's x each far layer takes: the farthest keeps most of its place on the screen.</summary>
    static readonly double[] FarMagnitudes = { 0.9, 0.75 };

    /// <summary>Where an arena's far layers stand (their bottom edge), world units: behind the terrain, below its surface.</summary>
    static readonly double[] FarHeights = { -0.5, -1.5 };

    /// <summary>Far layers in an arena are laid three pictures wide (they repeat seamlessly), so no window is wider.</summary>
    const double FarWidth = 40;

    /// <summary>
    /// The spawners' trigger areas in an arena, world units. The right edge sits just past the origin: a piece
    /// whose left edge crosses it is at most one step's drift (a hundredth of a unit at these speeds) from the
    /// origin, so its follower at 30 overlaps it by no more than that. The left edge lies left of anything the
    /// match camera shows (its x stays within ±9, and half a view is at most about 20 units wide).
    /// </summary>
    public const double AreaLeft = -40, AreaRight = 0.02, AreaHeight = 100;

    /// <summary>The sky's width in an arena, world units: wider than any view.</summary>
    const double SkyWidth = 240;

    public static void Write(Content c)
    {
        for (var w = 0; w < Worlds.All.Length; w++)
        {
            for (var k = 0; k < Pieces; k++)
            {
                Doc(c, $"Bgs/{w}/bg_{k}", Moving(c, $"bg_{k}", "BG", Picture(c, w, "bg", k), PieceHeight, Worlds.PieceDrop[k], PieceOrder(k), PieceSpeeds[k], k));
                Doc(c, $"Bgs/{w}/lead_{k}", LeadIn(c, w, k));
            }
            for (var k = 0; k < Strips; k++)
            {
                var strip = Moving(c, $"strip_{k}", "Stage", Picture(c, w, "strip", k), StripHeight, Worlds.StripDrop, StripOrder, StripSpeed, k);
                if (k == 0)
                    for (var i = 1; i <= LeadCells; i++)
                        strip.Child(Pictured($"Lead {i}", -PieceWidth * i, 0, Picture(c, w, "strip", Strips - i), StripOrder));
                Doc(c, $"Stages/{w}/strip_{k}", strip);
            }
            for (var k = 0; k < FarLayers; k++)
                Doc(c, $"Far/{w}/far_{k}", new Node($"far_{k}")
                    .With("SpriteRenderer", ("sprite", Picture(c, w, "far", k)), ("sortingLayerName", "Background"), ("sortingOrder", FarOrder(k)))
                    .With("Paralax", ("magnitude", Num(FarMagnitudes[k]))));
        }
    }

    /// <summary>
    /// The scenery an arena of world <paramref name="w"/> carries: the sky, following the camera across; the two
    /// far layers on their parallax; the spawners of the background pieces and of the stage strips, each on
    /// its own static trigger area.
    /// </summary>
    public static Node ArenaScenery(Content c, int w)
    {
        var sky = new Node("Sky").At(0, Worlds.SkyFrom).Scaled(SkyWidth * Worlds.SkyPpu / Worlds.SkyW, 1)
            .With("SpriteRenderer", ("sprite", c.Sprite($"worlds/{w}/sky")), ("sortingLayerName", "Background"), ("sortingOrder", -100))
            .With("Paralax", ("magnitude", 1));
        var scenery = new Node("Scenery").Child(sky);
        for (var k = 0; k < FarLayers; k++)
        {
            var far = new Node($"Far {k}").At(0, FarHeights[k]).With("Paralax", ("magnitude", Num(FarMagnitudes[k])));
            for (var i = -1; i <= 1; i++) far.Child(Pictured($"Picture {i + 2}", i * FarWidth, 0, Picture(c, w, "far", k), FarOrder(k)));
            scenery.Child(far);
        }
        return scenery.Child(Area("Background Spawner", "BGSpawner")).Child(Area("Stage Spawner", "StageSpawner"));
    }

    static Node Area(string name, string spawner) =>
        new Node(name).Layer("SceneryTriggers")
            .With("Rigidbody2D", ("bodyType", "Static"))
            .With("BoxCollider2D", ("isTrigger", true), ("size", Vec(AreaRight - AreaLeft, AreaHeight)), ("offset", Vec((AreaLeft + AreaRight) / 2, 0)))
            .With(spawner);

    static int PieceOrder(int k) => -30 + 5 * k;
    const int StripOrder = -10;
    static int FarOrder(int k) => -50 + 5 * k;

    static string Picture(Content c, int w, string stem, int k) => c.Sprite($"worlds/{w}/{stem}_{k}");

    static Node Moving(Content c, string name, string tag, string picture, double height, double drop, int order, double speed, int number) =>
        new Node(name).Tag(tag).Layer("Scenery")
            .With("SpriteRenderer", ("sprite", picture), ("sortingLayerName", "Background"), ("sortingOrder", order))
            .With("Rigidbody2D", ("bodyType", "Kinematic"), ("gravityScale", 0))
            .With("BoxCollider2D", ("isTrigger", true), ("size", Vec(PieceWidth, height)), ("offset", Vec(PieceWidth / 2, height / 2 - drop)))
            .With("MoveBG", ("speed", Num(speed)), ("number", number));

    /// <summary>Background piece <paramref name="k"/>'s lead-in: its picture twice more, left of the origin, drifting with it.</summary>
    static Node LeadIn(Content c, int w, int k)
    {
        var lead = new Node($"lead_{k}").Layer("Scenery").With("MoveBG", ("speed", Num(PieceSpeeds[k])), ("number", k));
        for (var i = 1; i <= LeadCells; i++) lead.Child(Pictured($"Picture {i}", -PieceWidth * i, 0, Picture(c, w, "bg", k), PieceOrder(k)));
        return lead;
    }

    static Node Pictured(string name, double x, double y, string picture, int order) =>
        new Node(name).At(x, y).With("SpriteRenderer", ("sprite", picture), ("sortingLayerName", "Background"), ("sortingOrder", order));

    static void Doc(Content c, string path, Node root)
    {
        c.Building(path + ".json");
        c.Write(path + ".json", root.Template());
    }
}
