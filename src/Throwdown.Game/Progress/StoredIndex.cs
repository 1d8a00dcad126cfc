namespace Throwdown.Game.Progress;

/// <summary>
/// Turns a remembered catalogue index into one that is safe to use. A saved index can point past its
/// list when content was removed between runs; rather than fail, the reader gets the first entry (a
/// character or a world) or nothing (a hat or glasses), and the log says once per key and value in the run what
/// was found. The store is never written here, so the saved value is still there if the content
/// comes back.
/// </summary>
public static class StoredIndex
{
    /// <summary>
    /// An index into a list that must always give an entry (characters, worlds): <paramref name="value"/>
    /// when it lies in [0, <paramref name="count"/>), else 0. <paramref name="key"/> names where the
    /// value came from, for the log.
    /// </summary>
    public static int Entry(string key, int value, int count)
    {
        if (value >= 0 && value < count) return value;
        Report(key, value, count, count == 0 ? "the list is empty" : "using entry 0");
        return 0;
    }

    /// <summary>
    /// Whether entry <paramref name="index"/> is what <see cref="Entry"/> shows in place of
    /// <paramref name="stored"/>, an index past a list of <paramref name="count"/>. A screen that stores
    /// what it shows asks this first, so that merely showing the first entry in place of a missing one
    /// leaves the saved value as the log says it is; what the player picks is stored as usual.
    /// </summary>
    public static bool ShownInPlaceOf(int stored, int count, int index) => (stored < 0 || stored >= count) && index == 0;

    /// <summary>
    /// An index of a worn part (hats, glasses), where any negative value means none: <paramref name="value"/>
    /// when it lies in [0, <paramref name="count"/>), −1 when it is negative or past the list.
    /// </summary>
    public static int Optional(string key, int value, int count)
    {
        if (value < 0) return -1;
        if (value < count) return value;
        Report(key, value, count, "wearing none");
        return -1;
    }

    /// <summary>A character list index (a slot's stored character, or the computer's).</summary>
    public static int Character(string key, int value) => Entry(key, value, CharacterList.All.Count);

    /// <summary>The chosen world ("Stage") as an index into <paramref name="worlds"/>.</summary>
    public static int World(IReadOnlyList<Stage> worlds)
    {
        ArgumentNullException.ThrowIfNull(worlds);
        return Entry(ProgressStore.StageKey, ProgressStore.Stage, worlds.Count);
    }

    private static void Report(string key, int value, int count, string outcome)
    {
        if (!GameSession.Current.FirstTime($"stored index {key} = {value}")) return;
        string range = count == 0 ? "no entries" : count == 1 ? "1 entry (index 0)" : $"{count} entries (0 to {count - 1})";
        Log.Warning($"Progress key \"{key}\" holds {value}, but its list has {range}: {outcome}; the saved value is kept.");
    }
}
