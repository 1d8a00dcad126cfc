using System.Runtime.CompilerServices;

namespace Throwdown.Tests.Shared;

/// <summary>
/// Points the data folder of this test process, and of every process it starts, at a temporary
/// folder of its own before any test runs, so that nothing a test does can reach a player's saved
/// progress: the store's default folder follows XDG_DATA_HOME, and children inherit it. The folder
/// a player's game would use is remembered (its path only) for the tests that check it stays untouched.
/// </summary>
internal static class OwnDataFolder
{
    /// <summary>Where the game would keep a player's progress for the user running the tests.</summary>
    public static string RealDataFolder { get; private set; } = "";

    /// <summary>The temporary folder that stands in for XDG_DATA_HOME during this run.</summary>
    public static string DataHome { get; private set; } = "";

    /// <summary>When this test process took its own data folder (UTC).</summary>
    public static DateTime TakenAt { get; private set; }

    [ModuleInitializer]
    internal static void Take()
    {
        if (DataHome.Length > 0) return;
        TakenAt = DateTime.UtcNow;
        RealDataFolder = Engine.Storage.Prefs.DefaultDirectory();
        DataHome = Directory.CreateTempSubdirectory("throwdown-test-data-").FullName;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", DataHome);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(DataHome, recursive: true); }
            catch (IOException) { } // a child still writing; the temporary folder is the system's to clear
            catch (UnauthorizedAccessException) { }
        };
    }
}
