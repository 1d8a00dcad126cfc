using System.Runtime.CompilerServices;

namespace Throwdown.Tests.Shared;

/// <summary>
/// Runs this test process, and every process it starts, with the plain "C" locale, so the game's
/// interface language (which follows LANG when the player chose none) is English for every test
/// whatever the machine's own locale; a test that wants another language sets it in its store, or in
/// the environment of the process it starts.
/// </summary>
internal static class PlainLocale
{
    [ModuleInitializer]
    internal static void Take() => Environment.SetEnvironmentVariable("LANG", "C.UTF-8");
}
