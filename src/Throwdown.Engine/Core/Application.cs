namespace Throwdown.Engine.Core;

public static class Application
{
    /// <summary>Ends the run at the end of this frame, once the store's pending write is on disk.</summary>
    public static void Quit() => GameRuntime.Require().QuitRequested = true;

    /// <summary>True once the run has ended after <see cref="Quit"/>; hosts then close.</summary>
    public static bool HasQuit => GameRuntime.Current?.HasQuit ?? false;
}
