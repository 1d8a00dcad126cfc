namespace Throwdown.Game.Progress;

/// <summary>
/// Which tile theme each world index wears: the one table the theming adjusters, the scenes and the
/// art generator read. Arenas are authored in the first theme, grassy; worlds 0 and 1 keep it, worlds
/// 2 to 8 take the other themes in order, and any index outside 0 to 8 keeps the grassy look too.
/// The themes are listed in the order of the adjusters' arrays, so a theme's position here is the
/// array it is read from (0 being the tiles as authored).
/// <para>This file uses nothing but the language: tools/ArtGen compiles it as well, so the pictures
/// and documents it writes follow the same table.</para>
/// </summary>
public static class WorldThemes
{
    /// <summary>The look every arena is authored in.</summary>
    public const string Authored = "grassy";

    /// <summary>The tile themes in the order of the theming adjusters' arrays.</summary>
    public static readonly IReadOnlyList<string> Themes = ["grassy", "snowy", "desert", "city", "lab", "volcano", "castle", "space"];

    /// <summary>The worlds there are, indices 0 to <see cref="WorldCount"/> − 1.</summary>
    public const int WorldCount = 9;

    // Theme position per world index.
    private static readonly int[] ByWorld = [0, 0, 1, 2, 3, 4, 5, 6, 7];

    public static bool IsWorld(int world) => world is >= 0 and < WorldCount;

    /// <summary>The position in <see cref="Themes"/> of a world's theme; 0 (grassy) for worlds 0 and 1 and any other index.</summary>
    public static int ThemeIndexOf(int world) => IsWorld(world) ? ByWorld[world] : 0;

    /// <summary>The name of a world's tile theme ("grassy" for worlds 0 and 1 and any other index).</summary>
    public static string ThemeOf(int world) => Themes[ThemeIndexOf(world)];

    /// <summary>Whether a world restyles the authored tiles at all.</summary>
    public static bool Restyles(int world) => ThemeIndexOf(world) != 0;
}
