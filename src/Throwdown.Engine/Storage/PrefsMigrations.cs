namespace Throwdown.Engine.Storage;

/// <summary>
/// The versions of a game's store contents, and the step that brings each version to the next: the
/// game says what its keys mean, so it owns these steps, and the store only counts. Version 1 is where
/// every store began (and what a file without a version is); <c>steps[0]</c> takes a store from
/// version 1 to 2, <c>steps[1]</c> from 2 to 3, and so on, so <see cref="Current"/> is one more than
/// the number of steps.
/// <para>
/// <see cref="Prefs.Open"/> runs the steps a file needs, in order, once its entries are in memory and
/// before anything else reads them; a step works through the ordinary <see cref="Prefs"/> operations
/// (it may add, change and delete keys). The store is then written at the current version. A file of
/// a version above <see cref="Current"/> comes from a newer game: it is kept aside untouched and the
/// game starts on a fresh store.
/// </para>
/// </summary>
public sealed class PrefsMigrations
{
    private readonly Action[] _steps;

    public PrefsMigrations(params Action[] steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        foreach (var step in steps) ArgumentNullException.ThrowIfNull(step, nameof(steps));
        _steps = (Action[])steps.Clone();
    }

    /// <summary>The version this game writes and reads up to.</summary>
    public int Current => _steps.Length + PrefsDocument.FirstVersion;

    /// <summary>Runs the steps from <paramref name="version"/> up to <see cref="Current"/>.</summary>
    internal void Run(int version)
    {
        for (int v = Math.Max(version, PrefsDocument.FirstVersion); v < Current; v++) _steps[v - PrefsDocument.FirstVersion]();
    }
}
