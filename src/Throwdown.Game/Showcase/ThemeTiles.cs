using Throwdown.Game.Arena;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Showcase;

/// <summary>
/// One theme's tile assets by role: the authored tiles of "Tiles/THEME" where they exist, else tiles
/// made here from the theme's committed pictures (sprites/tiles/THEME/). Roles: ground
/// 0–29, background objects 0–13, traps 0–1 (grassy) or 0–3 (the other themes, two looks). A role
/// without a picture (space's gentle slopes) is an empty entry.
/// </summary>
public sealed class ThemeTiles
{
    public required string Theme { get; init; }
    public required TileBase?[] Ground { get; init; }
    public required TileBase?[] Objects { get; init; }
    public required TileBase?[] Traps { get; init; }

    public static ThemeTiles Load(string theme)
    {
        var authored = Resources.LoadAll<Tile>($"Tiles/{theme}").ToDictionary(t => t.name, StringComparer.Ordinal);
        var sprites = Resources.LoadAll<Sprite>($"sprites/tiles/{theme}").ToDictionary(s => s.Name, StringComparer.Ordinal);
        TileBase? Role(string file) =>
            authored.TryGetValue(file, out var tile) ? tile
            : sprites.TryGetValue(file, out var s) ? new Tile { name = $"{theme}/{s.Name}", sprite = s }
            : null;
        TileBase?[] Roles(string stem, int count, string format) =>
            Enumerable.Range(0, count).Select(i => Role(stem + i.ToString(format))).ToArray();
        int traps = theme == WorldThemes.Authored ? TrapsAdjuster.SecondLookOffset : 2 * TrapsAdjuster.SecondLookOffset;
        return new ThemeTiles
        {
            Theme = theme,
            Ground = Roles("ground_", GroundTileAdjuster.Roles, "00"),
            Objects = Roles("object_", BGObjectsTileAdjuster.Roles, "00"),
            Traps = Roles("trap_", traps, "0"),
        };
    }

    /// <summary>Every theme, in the order of the theming arrays (grassy first).</summary>
    public static ThemeTiles[] LoadAll() => WorldThemes.Themes.Select(Load).ToArray();

    /// <summary>Fills an adjuster's arrays: grassy from the first theme, each world's array from its theme.</summary>
    public static void Fill(WorldTileAdjuster adjuster, ThemeTiles[] themes, Func<ThemeTiles, TileBase?[]> pick)
    {
        adjuster.grassy = pick(themes[0]);
        adjuster.snowy = pick(themes[1]);
        adjuster.desert = pick(themes[2]);
        adjuster.city = pick(themes[3]);
        adjuster.lab = pick(themes[4]);
        adjuster.volcano = pick(themes[5]);
        adjuster.castle = pick(themes[6]);
        adjuster.space = pick(themes[7]);
    }
}
