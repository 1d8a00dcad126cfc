using Throwdown.Game.Progress;

namespace Throwdown.Game.Showcase;

/// <summary>What the Arena scene needs to know of each world index besides its theme (<see cref="WorldThemes"/>): its sky.</summary>
public static class ArenaWorlds
{
    // The bottom colour of each world's sky; the far layers cover the horizon.
    private static readonly Color[] Skies =
    [
        new(0xD6, 0xF1, 0xFF), new(0xFF, 0xE7, 0xC2), new(0xEA, 0xF6, 0xFF),
        new(0xFF, 0xF0, 0xCC), new(0xC7, 0xA8, 0xF0), new(0x5A, 0x73, 0x99),
        new(0xF0, 0x78, 0x4A), new(0xE3, 0xF0, 0xFC), new(0x3A, 0x2C, 0x7A),
    ];

    /// <summary>The sky of a world; unknown worlds get world 0's.</summary>
    public static Color SkyOf(int world) => Skies[WorldThemes.IsWorld(world) ? world : 0];
}
