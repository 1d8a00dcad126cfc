namespace Throwdown.Game.Arena;

/// <summary>
/// Builds a random side-view terrain of square tiles into a tile map when its object is created:
/// picks a width, lays out a grid whose surface is a random walk with level runs, draws the solid
/// cells with <see cref="Tile"/>, records a spawn point a fifth in from either end and centres the
/// main camera on the grid. All of it happens in Awake, so whoever copies a template that carries
/// the generator finds the terrain drawn, and its composite collider's bounds right, as soon as the
/// copy returns.
///
/// Grids are indexed [x, y]: x the column from the left, y the row from the bottom; 1 is solid and
/// 0 empty. A grid's column bound is its width − 1 and its row bound its height − 1. Most loops stop
/// before the bounds, so the drawn terrain never has a tile in the last column or the top row, while
/// the shaper used at creation fills every column of the grid.
/// </summary>
public sealed class MapGenerator : Component
{
    /// <summary>The seed creation walks with: the same steps every time, from a random start row.</summary>
    public const float CreationSeed = 12345f;

    /// <summary>Columns a level run must exceed before the walk may step at creation.</summary>
    public const int CreationMinSectionWidth = 5;

    /// <summary>The walk never goes below this row, and starts at or above it.</summary>
    public const int LowestSurfaceRow = 5;

    /// <summary>The least <see cref="Height"/> whose start-row range [5, (Height − 1) / 2) holds a row.</summary>
    public const int MinHeight = 13;

    /// <summary>Smallest grid width, in columns.</summary>
    public int MinWidth;

    /// <summary>Largest grid width, in columns.</summary>
    public int MaxWidth;

    /// <summary>Grid height, in rows.</summary>
    public int Height;

    /// <summary>The tile map that receives the terrain.</summary>
    public Tilemap? Tilemap;

    /// <summary>The one tile placed in every solid cell.</summary>
    public TileBase? Tile;

    // The grid of the last creation; a copy makes its own in its Awake.
    private int[,] map = new int[0, 0];

    /// <summary>Left spawn point, in cells; set by generation.</summary>
    public Vector2 SpawnPoint1;

    /// <summary>Right spawn point, in cells; set by generation.</summary>
    public Vector2 SpawnPoint2;

    /// <summary>The width chosen at creation, in columns.</summary>
    public int Width;

    /// <summary>The grid of the last creation (empty before it, or when the settings were refused).</summary>
    internal int[,] Map => map;

    protected override void Awake()
    {
        if (!SettingsHold()) return;
        Width = GameRandom.Range(MinWidth, MaxWidth + 1);
        map = GenerateArray(Width, Height, true);
        map = RandomWalkTopSmoothed(map, CreationSeed, CreationMinSectionWidth);
        RenderMap(map, Tilemap!, Tile!);
        UpdateMap(map, Tilemap!);

        if (Camera.main is { } camera)
        {
            var z = camera.transform.position.Z;
            camera.transform.position = new Vector3(Width / 2, Height / 2, z);
        }
    }

    /// <summary>
    /// Whether the authored settings can make a terrain. When they cannot, one error line names the
    /// object and every setting at fault with its value and limit; nothing is drawn and the camera
    /// stays where it is.
    /// </summary>
    private bool SettingsHold()
    {
        var faults = new List<string>();
        if (MinWidth < 1)
            faults.Add($"MinWidth is {MinWidth}, below the least of 1 column");
        if (MaxWidth < MinWidth)
            faults.Add($"MaxWidth is {MaxWidth}, below MinWidth {MinWidth}");
        if (MaxWidth == int.MaxValue)
            faults.Add($"MaxWidth is {MaxWidth}, above the largest of {int.MaxValue - 1}");
        if (Height < MinHeight)
            faults.Add($"Height is {Height}, below the least of {MinHeight} rows (the start row is drawn from [{LowestSurfaceRow}, (Height - 1) / 2))");
        if (!Tilemap.Exists())
            faults.Add("Tilemap is not set (it must name the tile map that receives the terrain)");
        if (Tile is null)
            faults.Add("Tile is not set (it must name the tile placed in every solid cell)");
        if (faults.Count == 0) return true;
        Log.Error($"MapGenerator on \"{name}\": {string.Join("; ", faults)}. No terrain drawn; the camera stays where it was.");
        return false;
    }

    /// <summary>
    /// The seed's hash for the step generator: the 32-bit pattern of the float read as a signed
    /// integer, and 0 for both +0.0 and −0.0 (whose patterns differ but which are the same seed).
    /// </summary>
    public static int SeedHash(float seed) => seed == 0f ? 0 : BitConverter.SingleToInt32Bits(seed);

    /// <summary>
    /// A new <paramref name="width"/> × <paramref name="height"/> grid. Every cell below the bounds is
    /// 0 when <paramref name="empty"/>, else 1; the last column and the top row stay 0 either way.
    /// </summary>
    public static int[,] GenerateArray(int width, int height, bool empty)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        var grid = new int[width, height];
        if (empty) return grid; // a new grid is all 0 already
        for (int x = 0; x < width - 1; x++)
            for (int y = 0; y < height - 1; y++)
                grid[x, y] = 1;
        return grid;
    }

    /// <summary>
    /// Clears the tile map and places <paramref name="tile"/> in every solid cell below the bounds,
    /// at cell (x, y, 0). The map and its colliders change once, for all cells together.
    /// </summary>
    public static void RenderMap(int[,] map, Tilemap tilemap, TileBase tile)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(tilemap);
        ArgumentNullException.ThrowIfNull(tile);
        tilemap.ClearAllTiles();
        int columns = map.GetLength(0) - 1, rows = map.GetLength(1) - 1;
        var cells = new List<(Vector3Int, TileBase?)>(Math.Max(columns, 0) * Math.Max(rows, 0));
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
                if (map[x, y] == 1) cells.Add((new Vector3Int(x, y, 0), tile));
        if (cells.Count > 0) tilemap.SetTiles(cells);
    }

    /// <summary>Clears the tile-map cell of every empty grid cell below the bounds; cells of any other value are left alone.</summary>
    public static void UpdateMap(int[,] map, Tilemap tilemap)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(tilemap);
        int columns = map.GetLength(0) - 1, rows = map.GetLength(1) - 1;
        List<(Vector3Int, TileBase?)>? cleared = null;
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                var cell = new Vector3Int(x, y, 0);
                if (map[x, y] == 0 && tilemap.HasTile(cell)) (cleared ??= new()).Add((cell, null));
            }
        if (cleared is not null) tilemap.SetTiles(cleared);
    }

    /// <summary>
    /// Noise terrain: in each column below the column bound, solid from row
    /// floor((noise(x, seed) − 0.5) × row bound) + row bound / 2 down to 0. A noise value past 1 would
    /// reach above the grid; such columns are filled to the top row and no further.
    /// </summary>
    public static int[,] PerlinNoise(int[,] map, float seed, Func<float, float, float>? noise = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        noise ??= Mathf.PerlinNoise;
        int columns = map.GetLength(0) - 1, rows = map.GetLength(1) - 1;
        for (int x = 0; x < columns; x++)
        {
            int top = (int)MathF.Floor((noise(x, seed) - 0.5f) * rows) + rows / 2;
            FillDown(map, x, top, 0);
        }
        return map;
    }

    /// <summary>
    /// Smoothed noise terrain: samples the noise every <paramref name="interval"/> columns (below the
    /// column bound) and fills straight slopes between neighbouring samples, from the slope's row down
    /// to row 1; row 0 and the columns from the last sample on are left alone. An interval below 2, or
    /// a grid too narrow for two samples, leaves the grid unchanged. Samples past the top row are held
    /// at the top row.
    /// </summary>
    public static int[,] PerlinNoiseSmooth(int[,] map, float seed, int interval, Func<float, float, float>? noise = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (interval < 2) return map;
        noise ??= Mathf.PerlinNoise;
        int columns = map.GetLength(0) - 1, rows = map.GetLength(1) - 1;

        var points = new List<(int X, int Y)>();
        for (long x = 0; x < columns; x += interval)
        {
            int y = (int)MathF.Floor(noise(x, seed * 0.5f) * rows);
            points.Add(((int)x, Math.Min(y, rows)));
        }
        if (points.Count < 2) return map;

        for (int i = 1; i < points.Count; i++)
        {
            var (x0, y0) = points[i - 1];
            var (x1, y1) = points[i];
            float step = (y1 - y0) / (float)interval;
            float height = y0;
            for (int x = x0; x < x1; x++)
            {
                FillDown(map, x, (int)MathF.Floor(height), 1);
                height += step;
            }
        }
        return map;
    }

    /// <summary>
    /// A plain random walk: from a start row drawn from [0, row bound), one step up or down in every
    /// column below the column bound, kept within rows 2 and row bound − 2 when it turns, each column
    /// solid from the walk's row down to 0.
    /// </summary>
    public static int[,] RandomWalkTop(int[,] map, float seed)
    {
        ArgumentNullException.ThrowIfNull(map);
        var steps = new StepGenerator(SeedHash(seed));
        int columns = map.GetLength(0) - 1, rows = map.GetLength(1) - 1;
        int h = GameRandom.Range(0, rows);
        for (int x = 0; x < columns; x++)
        {
            int d = steps.Next();
            if (d == 0 && h > 2) h--;
            else if (d == 1 && h < rows - 2) h++;
            FillDown(map, x, h, 0);
        }
        return map;
    }

    /// <summary>
    /// The walk used at creation, over every column of the grid: the start row is drawn from
    /// [5, row bound / 2) of the engine's random source; the walk may step only after more than
    /// <paramref name="minSectionWidth"/> columns at one row, never below row 5 nor above the row
    /// bound. Sets <see cref="SpawnPoint1"/> at column <see cref="Width"/> / 5 and
    /// <see cref="SpawnPoint2"/> at the column bound − <see cref="Width"/> / 5, each 1.5 cells above
    /// its column's surface.
    /// </summary>
    public int[,] RandomWalkTopSmoothed(int[,] map, float seed, int minSectionWidth)
    {
        ArgumentNullException.ThrowIfNull(map);
        int start = GameRandom.Range(LowestSurfaceRow, (map.GetLength(1) - 1) / 2);
        return RandomWalkTopSmoothed(map, seed, minSectionWidth, start);
    }

    /// <summary>The creation walk from a given start row (the public one draws it).</summary>
    internal int[,] RandomWalkTopSmoothed(int[,] map, float seed, int minSectionWidth, int startRow)
    {
        var steps = new StepGenerator(SeedHash(seed));
        int columns = map.GetLength(0) - 1, rows = map.GetLength(1) - 1;
        int fifth = Width / 5;
        int h = startRow;
        int run = 0;
        for (int x = 0; x <= columns; x++)
        {
            int d = steps.Next();
            if (run > minSectionWidth && h > LowestSurfaceRow && d == 0)
            {
                h--;
                run = 0;
            }
            else if (d == 1 && run > minSectionWidth && h < rows)
            {
                h++;
                run = 0;
            }
            if (x == fifth) SpawnPoint1 = new Vector2(x, h + 1.5f);
            if (x == columns - fifth) SpawnPoint2 = new Vector2(x, h + 1.5f);
            FillDown(map, x, h, 0);
            run++;
        }
        return map;
    }

    /// <summary>Sets column x solid from <paramref name="top"/> down to <paramref name="bottom"/>, never above the top row.</summary>
    private static void FillDown(int[,] map, int x, int top, int bottom)
    {
        for (int y = Math.Min(top, map.GetLength(1) - 1); y >= bottom; y--)
            map[x, y] = 1;
    }
}
