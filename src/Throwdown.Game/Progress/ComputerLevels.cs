using System.Globalization;

namespace Throwdown.Game.Progress;

/// <summary>
/// The computer opponent's level as the game uses it: the one reader and writer of the store key
/// "Difficulty" (0 Easy, 1 Normal, 2 Hard; absent, Normal), the level's name on screen and on the
/// command line, and what beating it pays. A stored value outside 0 to 2, or one that is not a whole
/// number (an old or hand-edited save), reads as Normal and says so in the log once a run for that
/// value; the stored value stays until the player chooses again.
/// </summary>
public static class ComputerLevels
{
    /// <summary>Every level, easiest first: the order of the pills and of the tables.</summary>
    public static IReadOnlyList<ComputerLevel> All { get; } = [ComputerLevel.Easy, ComputerLevel.Normal, ComputerLevel.Hard];

    /// <summary>The level the player last chose.</summary>
    public static ComputerLevel Stored
    {
        get
        {
            const string key = ProgressStore.DifficultyKey;
            int stored = Prefs.GetInt(key, int.MinValue);
            if (stored == int.MinValue && !Prefs.HasKey(key)) return (ComputerLevel)ProgressStore.DifficultyDefault;
            if (stored >= (int)ComputerLevel.Easy && stored <= (int)ComputerLevel.Hard) return (ComputerLevel)stored;
            string what = stored == int.MinValue ? "is not a whole number" : $"is {stored.ToString(CultureInfo.InvariantCulture)}, outside 0 to 2";
            if (GameSession.Current.FirstTime($"stored level {stored}"))
                Log.Warning($"Progress key \"{key}\" {what}: the computer plays at Normal; the saved value is kept until a level is chosen.");
            return (ComputerLevel)ProgressStore.DifficultyDefault;
        }
    }

    /// <summary>Stores <paramref name="level"/> as the player's choice.</summary>
    public static void Choose(ComputerLevel level)
    {
        if (!Enum.IsDefined(level)) throw new ArgumentOutOfRangeException(nameof(level), level, "No such computer level.");
        ProgressStore.Difficulty = (int)level;
    }

    /// <summary>The string key of the level's name on screen ("level.easy"): the pill's caption and the word after the computer's name.</summary>
    public static string Key(ComputerLevel level) => "level." + Name(level).ToLowerInvariant();

    /// <summary>"Easy", "Normal" or "Hard": the level's name on the command line and in figures (the screens show <see cref="Key"/>'s text).</summary>
    public static string Name(ComputerLevel level) => level switch
    {
        ComputerLevel.Easy => "Easy",
        ComputerLevel.Hard => "Hard",
        _ => "Normal",
    };

    /// <summary>The level named <paramref name="name"/> ("easy", "Hard", any case), or null for another word.</summary>
    public static ComputerLevel? Parse(string name)
    {
        foreach (var level in All)
            if (string.Equals(Name(level), name, StringComparison.OrdinalIgnoreCase)) return level;
        return null;
    }

    /// <summary>
    /// Candies a win against the computer at <paramref name="level"/> pays, from what a win against the
    /// normal computer pays (<paramref name="normal"/>, the game state's <c>GoldForMatch</c>): half of it
    /// for Easy (rounded down), all of it for Normal, one and a half times it for Hard, held at the
    /// ends of the stored integer. With the usual 100: 50, 100 and 150.
    /// </summary>
    public static int Reward(ComputerLevel level, int normal) => level switch
    {
        ComputerLevel.Easy => normal / 2,
        ComputerLevel.Hard => (int)Math.Clamp(normal + (long)normal / 2, int.MinValue, int.MaxValue),
        _ => normal,
    };
}
