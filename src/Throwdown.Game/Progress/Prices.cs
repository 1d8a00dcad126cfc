namespace Throwdown.Game.Progress;

/// <summary>
/// What buying a character or a world costs. The first character and the first world are free:
/// wiping the progress leaves nothing owned for the rest of the run, and a player with no candies
/// must still be able to take the first of each. Every other record costs what it says.
/// </summary>
public static class Prices
{
    /// <summary>The price of a character of the character list, in candies.</summary>
    public static int Of(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var list = CharacterList.All;
        return list.Count > 0 && ReferenceEquals(list[0], character) ? 0 : character.Cost;
    }

    /// <summary>The price of a world of <paramref name="worlds"/> (a list from <see cref="StageList.Load"/>), in candies.</summary>
    public static int Of(Stage world, IReadOnlyList<Stage> worlds)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(worlds);
        return worlds.Count > 0 && ReferenceEquals(worlds[0], world) ? 0 : world.Cost;
    }
}
