using Throwdown.Game.Progress;

namespace Throwdown.Game.Arena;

/// <summary>
/// Gives the tile map on its own object the chosen world's look, once, at start. Entry i of a
/// world's array replaces entry i of <see cref="grassy"/>, the tiles as authored in the tile map;
/// which array a world reads is <see cref="WorldThemes"/>' (worlds 0 and 1, and any index outside
/// 0 to 8, keep the grassy look). Each kind of adjuster
/// says how many roles it looks at and what an empty entry turns into.
///
/// The arrays are checked before the first swap: when <see cref="grassy"/> or the world's array is
/// shorter than the adjuster needs, one error names the component, the array, its length and the
/// length needed, and the map stays exactly as authored (never half themed). The terrain's
/// colliders follow every swap, so a cell that becomes blank stops bodies no more.
/// </summary>
public abstract class WorldTileAdjuster : Component
{
    /// <summary>The tiles as authored; the ones to be replaced.</summary>
    public TileBase?[] grassy = [];

    /// <summary>Replacements in the snowy look.</summary>
    public TileBase?[] snowy = [];

    /// <summary>Replacements in the desert look.</summary>
    public TileBase?[] desert = [];

    /// <summary>Replacements in the city look.</summary>
    public TileBase?[] city = [];

    /// <summary>Replacements in the lab look.</summary>
    public TileBase?[] lab = [];

    /// <summary>Replacements in the volcano look.</summary>
    public TileBase?[] volcano = [];

    /// <summary>Replacements in the castle look.</summary>
    public TileBase?[] castle = [];

    /// <summary>Replacements in the space look.</summary>
    public TileBase?[] space = [];

    /// <summary>How many entries of <see cref="grassy"/> the swap looks at (indices 0 to count − 1).</summary>
    private protected abstract int RoleCount { get; }

    /// <summary>How many entries a world's array must hold.</summary>
    private protected virtual int WorldEntriesNeeded => RoleCount;

    /// <summary>What the cells of grassy entry <paramref name="i"/> become in <paramref name="world"/>; null clears them.</summary>
    private protected abstract TileBase? Replacement(TileBase?[] worldTiles, int world, int i);

    /// <summary>Runs once at start before the checks and the swaps (the traps draw their look here).</summary>
    private protected virtual void BeforeSwaps() { }

    /// <summary>Runs once at start, once the arrays have passed their checks, before the swaps, whatever the world.</summary>
    private protected virtual void BeforeLook(Tilemap map) { }

    protected override void Start()
    {
        BeforeSwaps();
        var map = GetComponent<Tilemap>();
        if (map is null)
        {
            Log.Error($"{GetType().Name} on \"{name}\": the object has no Tilemap to restyle; nothing changed.");
            return;
        }
        int world = ChosenWorld.Index;
        var worldTiles = ArrayFor(world, out string arrayName);
        if (!LengthsHold(worldTiles, arrayName)) return;
        BeforeLook(map);
        if (worldTiles is null) return; // the grassy look stays

        for (int i = 0; i < RoleCount; i++)
        {
            // An empty grassy entry stands for no tile: swapping from it would fill every empty cell.
            if (grassy[i] is not { } from || !map.ContainsTile(from)) continue;
            map.SwapTile(from, Replacement(worldTiles, world, i));
        }
    }

    /// <summary>
    /// The replacement array of a world index, or null for the worlds that keep the grassy look
    /// (<see cref="WorldThemes"/> says which theme a world wears; the arrays are named after the themes).
    /// </summary>
    internal TileBase?[]? ArrayFor(int world, out string arrayName)
    {
        int theme = WorldThemes.ThemeIndexOf(world);
        arrayName = theme == 0 ? "" : WorldThemes.Themes[theme];
        var tiles = theme switch
        {
            1 => snowy,
            2 => desert,
            3 => city,
            4 => lab,
            5 => volcano,
            6 => castle,
            7 => space,
            _ => null,
        };
        return tiles is null && theme != 0 ? Array.Empty<TileBase?>() : tiles;
    }

    private bool LengthsHold(TileBase?[]? worldTiles, string arrayName)
    {
        int grassyLength = grassy?.Length ?? 0;
        if (grassyLength < RoleCount)
            return Short(nameof(grassy), grassyLength, RoleCount);
        if (worldTiles is not null && worldTiles.Length < WorldEntriesNeeded)
            return Short(arrayName, worldTiles.Length, WorldEntriesNeeded);
        return true;
    }

    private bool Short(string arrayName, int length, int needed)
    {
        Log.Error($"{GetType().Name} on \"{name}\": {arrayName} holds {length} tiles, but {needed} are needed; the tile map keeps its authored look.");
        return false;
    }
}
