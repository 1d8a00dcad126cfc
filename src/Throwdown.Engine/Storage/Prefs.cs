namespace Throwdown.Engine.Storage;

/// <summary>The persistent key-value preferences store.</summary>
public static class Prefs
{
    /// <summary>Writes pending changes to disk, if any; called at the end of every frame.</summary>
    internal static void FlushPending() { }
}
