namespace Throwdown.Desktop;

/// <summary>
/// Gives back what loading left behind. Loading allocates (documents read, pictures on their way to the
/// device), while steady frames allocate nothing, so left to itself the collector would keep that
/// garbage, and the memory under it, for the whole run. The window collects it at the two moments
/// loading ends: when the set-up is done, and when the first frame of each scene is on the screen.
/// </summary>
internal static class LoadingGarbage
{
    /// <summary>A full, compacting collection that also returns the freed memory to the system.</summary>
    public static void Collect() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
