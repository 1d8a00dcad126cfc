namespace Throwdown.Game.Arena;

/// <summary>
/// The role a solid ground cell takes from its neighbours: the position of its picture in a ground
/// adjuster's arrays (tools/ArtGen/TILES.md). Each picture is drawn as the middle of the patch its role
/// names, so a cell whose role matches its neighbours joins them without a seam: caps and edges only
/// where a side is open, plain fill inside. The arena layouts take their roles from this rule when
/// tools/ArtGen writes them, and a generated map (one tile in every cell) when its
/// <see cref="GroundTileAdjuster.fitRoles"/> is set.
/// <para>This file uses nothing but the language: tools/ArtGen compiles it as well.</para>
/// </summary>
public static class GroundRoles
{
    public const int TopLeft = 0, Top = 1, TopRight = 2, LeftWall = 3, Fill = 4, RightWall = 5;
    public const int BottomLeft = 6, Bottom = 7, BottomRight = 8;
    public const int InnerTopLeft = 9, InnerTopRight = 10, InnerBottomLeft = 11, InnerBottomRight = 12;
    public const int SteepRight = 13, SteepLeft = 14, GentleRightLow = 15, GentleRightHigh = 16, GentleLeftHigh = 17, GentleLeftLow = 18;
    public const int ColumnTop = 19, ColumnMiddle = 20, ColumnBottom = 21;
    public const int PlatformLeft = 22, PlatformMiddle = 23, PlatformRight = 24, Block = 25;
    public const int FillStone = 26, FillFossil = 27, TopFlowers = 28, TopRock = 29;

    /// <summary>The roles there are.</summary>
    public const int Count = 30;

    /// <summary>Which of a cell's eight neighbours are solid ground.</summary>
    [Flags]
    public enum Around
    {
        None = 0,
        Up = 1, Down = 2, Left = 4, Right = 8,
        UpLeft = 16, UpRight = 32, DownLeft = 64, DownRight = 128,
    }

    /// <summary>Which neighbours are solid, asked of <paramref name="solid"/> by their offsets in cells (x right, y up).</summary>
    public static Around Sense(Func<int, int, bool> solid)
    {
        var around = Around.None;
        foreach (var (dx, dy, side) in Sides)
            if (solid(dx, dy)) around |= side;
        return around;
    }

    private static readonly (int Dx, int Dy, Around Side)[] Sides =
    [
        (0, 1, Around.Up), (0, -1, Around.Down), (-1, 0, Around.Left), (1, 0, Around.Right),
        (-1, 1, Around.UpLeft), (1, 1, Around.UpRight), (-1, -1, Around.DownLeft), (1, -1, Around.DownRight),
    ];

    /// <summary>Whether a role is one of the six slopes, which a layout places itself rather than by neighbours.</summary>
    public static bool IsSlope(int role) => role is >= SteepRight and <= GentleLeftLow;

    /// <summary>
    /// Whether a role shows an open side: a cap, an edge or a slope. Only the fills and the inner
    /// corners (open on a diagonal only) may stand where all four sides are ground.
    /// </summary>
    public static bool IsCapped(int role) => role is not (Fill or FillStone or FillFossil) and not (>= InnerTopLeft and <= InnerBottomRight);

    /// <summary>
    /// The role of a solid cell at (<paramref name="x"/>, <paramref name="y"/>) with these solid
    /// neighbours; <paramref name="slopeAbove"/> when the cell above is a slope, which the ground under
    /// it runs up into without a corner. Now and then a plain top or fill shows its variant (flowers or
    /// a rock; a stone or a fossil), picked from the cell's place, so the same cell shows the same
    /// picture on every run.
    /// </summary>
    public static int Pick(Around solid, bool slopeAbove, int x, int y)
    {
        bool u = Has(solid, Around.Up), d = Has(solid, Around.Down), l = Has(solid, Around.Left), r = Has(solid, Around.Right);
        if (!u && !d) return !l && !r ? Block : !l ? PlatformLeft : !r ? PlatformRight : PlatformMiddle;
        if (!l && !r) return !u ? ColumnTop : !d ? ColumnBottom : ColumnMiddle;
        if (!u) return !l ? TopLeft : !r ? TopRight : Vary(x, y, Top, TopFlowers, TopRock);
        if (!d) return !l ? BottomLeft : !r ? BottomRight : Bottom;
        if (!l) return LeftWall;
        if (!r) return RightWall;
        if (slopeAbove) return Fill;
        if (!Has(solid, Around.UpLeft)) return InnerTopLeft;
        if (!Has(solid, Around.UpRight)) return InnerTopRight;
        if (!Has(solid, Around.DownLeft)) return InnerBottomLeft;
        if (!Has(solid, Around.DownRight)) return InnerBottomRight;
        return Vary(x, y, Fill, FillStone, FillFossil);
    }

    private static bool Has(Around solid, Around side) => (solid & side) != 0;

    /// <summary>About one cell in 26 shows a variant: a fixed hash of its place.</summary>
    private static int Vary(int x, int y, int plain, int first, int second)
    {
        var h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h % 53) switch { 0 => first, 1 => second, _ => plain };
    }
}
