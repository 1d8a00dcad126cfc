using Throwdown.Game.Arena;

namespace Throwdown.Game.Showcase;

/// <summary>
/// Dresses a generated arena for the Arena scene once the generator has drawn it (in Awake, so the
/// theming adjusters and the candy draws see everything at start):
/// <list type="bullet">
/// <item>a surface map over the terrain that gives each solid cell the ground role its neighbours
///   call for (tops, corners, walls, inner corners, fill), so the one-tile terrain reads as
///   hills with grass, snow or sand on top;</item>
/// <item>a props map with background objects (trees, bushes, a fence, a sign, rocks, a crate, a lamp)
///   and traps (spikes, a pool) standing on level ground;</item>
/// <item>a few decorations that may turn into candy.</item>
/// </list>
/// Both maps take the role tiles from the terrain's own adjusters and carry copies of them, so they
/// take the chosen world's look with the terrain. Neither has a collider: the terrain alone stops bodies.
/// </summary>
public sealed class ArenaDressing : Component
{
    public MapGenerator? generator;

    /// <summary>What a decoration shows until it turns into candy.</summary>
    public Sprite? decoration;

    public Sprite? candy;

    // Ground roles (see tools/ArtGen/TILES.md).
    private const int TopLeft = 0, Top = 1, TopRight = 2, LeftWall = 3, Fill = 4, RightWall = 5;
    private const int InnerTopLeft = 9, InnerTopRight = 10, ColumnTop = 19, ColumnMiddle = 20;
    private const int FillStone = 26, FillFossil = 27, TopFlowers = 28, TopRock = 29;

    // Background-object roles, each with the columns it takes and the rows it stacks.
    private static readonly int[][] Props =
    [
        [9, 10, 11],   // a tall thing: bottom, middle, top
        [1],           // big bush
        [5, 6, 7],     // fence: left, middle, right (side by side)
        [8],           // sign
        [4],           // big rock
        [2],           // flowers
        [12],          // crate
        [9, 10, 11],
        [13],          // lamp
        [0],           // small plant
        [3],           // small rock
    ];
    private static readonly bool[] PropIsWide = [false, false, true, false, false, false, false, false, false, false, false];

    private const int Spikes = 0, Pool = 1; // trap roles

    protected override void Awake()
    {
        if (!generator.Exists() || generator!.Tilemap is not { } terrain || terrain.CellCount == 0)
        {
            Log.Warning($"ArenaDressing on \"{name}\": no generated terrain to dress.");
            return;
        }
        var solid = new HashSet<(int X, int Y)>();
        int minX = int.MaxValue, maxX = int.MinValue;
        foreach (var (cell, _) in terrain.Cells)
        {
            solid.Add((cell.x, cell.y));
            minX = Math.Min(minX, cell.x);
            maxX = Math.Max(maxX, cell.x);
        }
        var tops = new Dictionary<int, int>();
        foreach (var (x, y) in solid)
            if (!tops.TryGetValue(x, out int t) || y > t) tops[x] = y;

        var renderer = terrain.GetComponent<TilemapRenderer>();
        string layer = renderer?.sortingLayerName ?? ProjectSettings.DefaultSortingLayer;
        int order = renderer?.sortingOrder ?? 0;

        if (terrain.GetComponent<GroundTileAdjuster>() is { } ground && ground.grassy.Length >= GroundTileAdjuster.Roles)
            LaySurface(terrain, ground, solid, layer, order + 1);
        var objects = terrain.GetComponent<BGObjectsTileAdjuster>();
        var traps = terrain.GetComponent<TrapsAdjuster>();
        LayProps(terrain, objects, traps, tops, minX, maxX, layer, order - 1);
        PlaceDecorations(terrain, tops, minX, maxX, layer, order + 2);
    }

    private void LaySurface(Tilemap terrain, GroundTileAdjuster ground, HashSet<(int X, int Y)> solid, string layer, int order)
    {
        var (map, go) = NewMap("Surface", terrain, layer, order);
        CopyArrays(ground, go.AddComponent<GroundTileAdjuster>());
        bool S(int x, int y) => y < 0 || solid.Contains((x, y));
        var cells = new List<(Vector3Int, TileBase?)>(solid.Count);
        foreach (var (x, y) in solid)
        {
            bool up = S(x, y + 1), left = S(x - 1, y), right = S(x + 1, y);
            int role = !up
                ? (!left && !right ? ColumnTop : !left ? TopLeft : !right ? TopRight : (x % 7 == 3 ? TopFlowers : x % 11 == 6 ? TopRock : Top))
                : (!left && !right ? ColumnMiddle : !left ? LeftWall : !right ? RightWall
                    : !S(x - 1, y + 1) ? InnerTopLeft : !S(x + 1, y + 1) ? InnerTopRight
                    : Speckle(x, y) switch { < 6 => FillStone, < 9 => FillFossil, _ => Fill });
            if (ground.grassy[role] is { } tile) cells.Add((new Vector3Int(x, y, 0), tile));
        }
        map.SetTiles(cells);
    }

    /// <summary>A fixed pseudo-random number 0–99 per cell, so stones and fossils lie scattered rather than in lines.</summary>
    private static int Speckle(int x, int y)
    {
        uint h = (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (int)(h % 100);
    }

    private void LayProps(Tilemap terrain, BGObjectsTileAdjuster? objects, TrapsAdjuster? traps, Dictionary<int, int> tops, int minX, int maxX, string layer, int order)
    {
        bool haveObjects = objects is not null && objects.grassy.Length >= BGObjectsTileAdjuster.Roles;
        bool haveTraps = traps is not null && traps.grassy.Length > Pool;
        if (!haveObjects && !haveTraps) return;
        var (map, go) = NewMap("Props", terrain, layer, order);
        if (haveObjects) CopyArrays(objects!, go.AddComponent<BGObjectsTileAdjuster>());
        if (haveTraps) CopyArrays(traps!, go.AddComponent<TrapsAdjuster>());

        bool Level(int x, int width) =>
            Enumerable.Range(x, width).All(c => c >= minX + 1 && c <= maxX - 1 && tops.TryGetValue(c, out int t) && t == tops[x]);
        var cells = new List<(Vector3Int, TileBase?)>();
        int next = 0;
        bool spikesLaid = false, poolLaid = false;
        // Every fourth column or so, on level ground, the next prop of the list (or a trap now and then).
        for (int x = minX + 2; x <= maxX - 2; x += 4)
        {
            if (haveTraps && !spikesLaid && x > (minX + maxX) / 3 && Level(x, 1))
            {
                cells.Add((new Vector3Int(x, tops[x] + 1, 0), traps!.grassy[Spikes]));
                spikesLaid = true;
                continue;
            }
            if (haveTraps && !poolLaid && x > 2 * (minX + maxX) / 3 && Level(x, 2))
            {
                cells.Add((new Vector3Int(x, tops[x] + 1, 0), traps!.grassy[Pool]));
                cells.Add((new Vector3Int(x + 1, tops[x] + 1, 0), traps!.grassy[Pool]));
                poolLaid = true;
                continue;
            }
            if (!haveObjects) continue;
            int k = next % Props.Length;
            var roles = Props[k];
            bool wide = PropIsWide[k];
            if (!Level(x, wide ? roles.Length : 1)) continue;
            next++;
            for (int i = 0; i < roles.Length; i++)
            {
                var cell = wide ? new Vector3Int(x + i, tops[x] + 1, 0) : new Vector3Int(x, tops[x] + 1 + i, 0);
                if (objects!.grassy[roles[i]] is { } tile) cells.Add((cell, tile));
            }
        }
        map.SetTiles(cells);
    }

    private void PlaceDecorations(Tilemap terrain, Dictionary<int, int> tops, int minX, int maxX, string layer, int order)
    {
        if (decoration is null || candy is null) return;
        // Props start on columns 2, 6, 10 … from the left and take at most three; column 5, 13, 21 … stay free.
        for (int x = minX + 5, n = 0; x <= maxX - 2; x += 8, n++)
        {
            if (!tops.TryGetValue(x, out int top)) continue;
            var go = new GameObject($"Decoration {n}");
            go.transform.position = terrain.GetCellCenterWorld(new Vector3Int(x, top + 1, 0));
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = decoration;
            r.sortingLayerName = layer;
            r.sortingOrder = order;
            go.AddComponent<ChocoScript>().candy = candy;
        }
    }

    private static (Tilemap Map, GameObject Object) NewMap(string name, Tilemap terrain, string layer, int order)
    {
        var go = new GameObject(name);
        go.transform.position = terrain.transform.position;
        go.transform.localScale = terrain.transform.lossyScale;
        var map = go.AddComponent<Tilemap>();
        map.cellSize = terrain.cellSize;
        var r = go.AddComponent<TilemapRenderer>();
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return (map, go);
    }

    private static void CopyArrays(WorldTileAdjuster from, WorldTileAdjuster to)
    {
        to.grassy = from.grassy;
        to.snowy = from.snowy;
        to.desert = from.desert;
        to.city = from.city;
        to.lab = from.lab;
        to.volcano = from.volcano;
        to.castle = from.castle;
        to.space = from.space;
    }
}
