using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Game;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Desktop;

/// <summary>
/// Starts the game in a window: reads the command line (see <see cref="HostOptions.Usage"/>),
/// prepares the engine and the first scene, and runs until the window closes, the game quits, or
/// the asked number of frames has run. Exit codes: 0 normal, 1 failure while running, 2 bad options.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        InputScript? script = null;
        try
        {
            options = HostOptions.Parse(args);
            if (options.Help)
            {
                Console.Out.Write(HostOptions.Usage);
                return 0;
            }
            if (options.InputScript is { } scriptPath) script = InputScript.Load(scriptPath);
        }
        catch (OptionException e)
        {
            return BadOptions(e.Message);
        }

        foreach (var (name, value) in options.GameOptions) LaunchOptions.Set(name, value);

        using var runtime = new GameRuntime(options.Width, options.Height);
        StartupClock.RuntimeMade();
        GameSetup.RegisterScenes();
        options.Scene ??= GameScenes.First;
        if (!SceneManager.HasScene(options.Scene))
            return BadOptions($"--scene: no scene is named \"{options.Scene}\"");

        // The window takes longest to open; the game's set-up, the store and the first scene's pictures
        // are read meanwhile, on another thread. The window joins it before it touches the engine.
        string firstScene = options.Scene;
        var preparing = Task.Run(() =>
        {
            GameSetup.Initialize();
            OpenStore(options.DataDir);
            SceneManager.PrepareAssets(firstScene);
        });

        try
        {
            using var game = new ThrowdownGame(options, runtime, script, preparing);
            game.Run();
            return game.Failed ? 1 : 0;
        }
        catch (Exception e) when ((e is AggregateException { InnerException: { } cause } ? cause : e) is StartupFailure failure)
        {
            Console.Error.WriteLine($"Throwdown cannot start: {failure.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped: {(e is AggregateException { InnerException: { } inner } ? inner : e)}");
            return 1;
        }
        finally
        {
            preparing.ContinueWith(_ => { }).Wait(); // never close the store under a thread still opening it; its failure is told above
            Prefs.Close();
        }
    }

    /// <summary>
    /// PROGRESS STORE: the store is opened at start-up, once, before the first scene is built, in
    /// <paramref name="dataDir"/> (from --data-dir) or, when that is null, in the user's data folder.
    /// </summary>
    private static void OpenStore(string? dataDir) => ProgressStore.Open(dataDir ?? Prefs.DefaultDirectory());

    private static int BadOptions(string message)
    {
        Console.Error.WriteLine($"Throwdown: {message}");
        return 2;
    }
}
