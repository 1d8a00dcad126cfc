using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// The scrolling scenery of every world N: Bgs/N/bg_K (background pieces, tag "BG"), Stages/N/strip_K
/// (stage strips, tag "Stage"; strip 0 opens) and Far/N/far_K (the far parallax layers). Pieces and strips
/// are 30 units wide with their origin at the lower-left corner, so a copy made 30 units to the right
/// continues one exactly; each carries MoveBG and a kinematic trigger body on the "Scenery" layer whose
/// box covers its picture (the spawners' trigger areas meet only that layer). A piece's MoveBG.number is
/// its own position in its folder. Farther layers drift slower.
/// </summary>
public static class SceneryTemplates
{
    public const int Pieces = 3, Strips = 3, FarLayers = 2;
    public const double PieceWidth = 30, PieceHeight = 10, StripHeight = 5;

    /// <summary>Leftward drift of the pieces, units per second: far hills, the middle scenery, the air.</summary>
    static readonly double[] PieceSpeeds = { 0.4, 0.8, 1.2 };
    const double StripSpeed = 2;

    /// <summary>Share of the camera's x each far layer takes: the farthest keeps most of its place on the screen.</summary>
    static readonly double[] FarMagnitudes = { 0.9, 0.75 };

    public static void Write(Content c)
    {
        for (var w = 0; w < Worlds.All.Length; w++)
        {
            for (var k = 0; k < Pieces; k++)
                Doc(c, $"Bgs/{w}/bg_{k}", Moving(c, $"bg_{k}", "BG", $"worlds/{w}/bg_{k}", PieceHeight, -30 + 5 * k, PieceSpeeds[k], k));
            for (var k = 0; k < Strips; k++)
                Doc(c, $"Stages/{w}/strip_{k}", Moving(c, $"strip_{k}", "Stage", $"worlds/{w}/strip_{k}", StripHeight, -10, StripSpeed, k));
            for (var k = 0; k < FarLayers; k++)
                Doc(c, $"Far/{w}/far_{k}", new Node($"far_{k}")
                    .With("SpriteRenderer", ("sprite", c.Sprite($"worlds/{w}/far_{k}")), ("sortingLayerName", "Background"), ("sortingOrder", -50 + 5 * k))
                    .With("Paralax", ("magnitude", Num(FarMagnitudes[k]))));
        }
    }

    static Node Moving(Content c, string name, string tag, string picture, double height, int order, double speed, int number) =>
        new Node(name).Tag(tag).Layer("Scenery")
            .With("SpriteRenderer", ("sprite", c.Sprite(picture)), ("sortingLayerName", "Background"), ("sortingOrder", order))
            .With("Rigidbody2D", ("bodyType", "Kinematic"), ("gravityScale", 0))
            .With("BoxCollider2D", ("isTrigger", true), ("size", Vec(PieceWidth, height)), ("offset", Vec(PieceWidth / 2, height / 2)))
            .With("MoveBG", ("speed", Num(speed)), ("number", number));

    static void Doc(Content c, string path, Node root)
    {
        c.Building(path + ".json");
        c.Write(path + ".json", root.Template());
    }
}
