using Microsoft.Xna.Framework.Graphics;
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Game;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Desktop;

/// <summary>
/// Starts the game in a window: reads the command line (see <see cref="HostCommandLine"/>),
/// prepares the engine and the first scene, and runs until the window closes, the game quits, or
/// the asked number of frames has run. Exit codes: 0 normal, 1 failure while running, 2 bad options.
/// Every failure is told in one line; the full account of an unexpected one goes to a crash log in
/// the data folder (see <see cref="CrashReport"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var runtime = new GameRuntime(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        StartupClock.RuntimeMade();
        GameSetup.RegisterScenes();
        var commandLine = new HostCommandLine(SceneManager.SceneNames);
        if (commandLine.Read(args, Console.Out, Console.Error, out int exitCode) is not { } options) return exitCode;

        InputScript? script = null;
        int? world = null;
        try
        {
            if (options.InputScript is { } scriptPath) script = InputScript.Load(scriptPath);
            world = CheckWorld(options);
        }
        catch (OptionException e)
        {
            return Say(e.Message, HostCommandLine.BadUsage);
        }
        if (NoDisplay()) return Say("no display: set DISPLAY or run under xvfb-run -a", HostCommandLine.Failure);

        foreach (var (name, value) in options.GameOptions) LaunchOptions.Set(name, value);
        runtime.SetScreen(options.Width, options.Height, false);
        options.Scene ??= GameScenes.First;
        string dataFolder = options.DataDir ?? Prefs.DefaultDirectory();
        CrashReport.WatchOtherThreads(dataFolder);

        // The window takes longest to open; the game's set-up, the store and the first scene's pictures
        // are read meanwhile, on another thread. The window joins it before it touches the engine. When
        // the first scene leads to another by itself (the splash to its menu), the same thread then
        // reads the records and prepares that scene while the first one shows, so the first frame
        // waits for neither and no frame of the first scene waits for a file.
        string firstScene = options.Scene;
        // The window keeps every picture on its device: the content keeps no second copy.
        Throwdown.Engine.Content.Resources.StreamPictures = true;
        var preparing = Task.Run(() =>
        {
            string? next = SceneManager.LeadsTo(firstScene);
            if (next is null) GameSetup.Initialize();
            else GameSetup.InitializeFirst();
            ProgressStore.Open(dataFolder);
            if (world is int w) ProgressStore.Stage = w;
            SceneManager.PrepareAssets(firstScene);
            LoadingGarbage.Collect();
            return next is null ? null : SceneManager.PrepareLater(next);
        });
        // The records are read, and the next scene prepared, once the first scene is built: reading
        // takes the content's lock, which the window's build of the first scene would otherwise wait for.
        var firstSceneBuilt = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var preparingNext = preparing.ContinueWith(t =>
        {
            if (t.Result is not { } next) return;
            firstSceneBuilt.Task.Wait();
            GameSetup.RequireRecords(); // a failure stops the window at its next frame (ThrowdownGame)
            next.Run();
        }, TaskContinuationOptions.OnlyOnRanToCompletion);

        bool ended = false;
        try
        {
            int code;
            using (var game = new ThrowdownGame(options, runtime, script, preparing, preparingNext, () => firstSceneBuilt.TrySetResult()))
            {
                game.Run();
                code = game.Failed ? HostCommandLine.Failure : HostCommandLine.Ok;
            }
            ended = true;
            return code;
        }
        catch (NoDisplayException e)
        {
            return Say($"no display: set DISPLAY or run under xvfb-run -a ({e.Message})", HostCommandLine.Failure);
        }
        catch (Exception e) when (Unwrap(e) is NoSuitableGraphicsDeviceException && !StartupClock.FirstFrameShown)
        {
            // Nothing ran yet: no progress to keep, nothing to report but what failed.
            return Say($"the window could not be opened: {Unwrap(e).Message}", HostCommandLine.Failure);
        }
        catch (Exception e) when (Unwrap(e) is StartupFailure failure)
        {
            Console.Error.WriteLine($"Throwdown cannot start: {failure.Message}");
            return HostCommandLine.Failure;
        }
        catch (Exception e)
        {
            return CrashReport.Write(Unwrap(e), dataFolder, Console.Error);
        }
        finally
        {
            // Never leave the store under a thread still opening it (its failure is told above). After a
            // failure the store is left as the last frame flushed it: that frame may have been half-way
            // through a change.
            if (preparing.IsCompletedSuccessfully) preparing.Result?.Cancel();
            firstSceneBuilt.TrySetResult();
            preparing.ContinueWith(_ => { }).Wait();
            preparingNext.ContinueWith(_ => { }).Wait();
            if (ended) Prefs.Close();
        }
    }

    /// <summary>The window library found no display to show the window on and fell back to drawing nowhere.</summary>
    internal sealed class NoDisplayException(string message) : Exception(message);

    private static Exception Unwrap(Exception e) => e is AggregateException { InnerException: { } inner } ? inner : e;

    /// <summary>
    /// The world asked for with --world, checked against the worlds there are (their records are
    /// read for it, ahead of the rest of the set-up); it is stored as the chosen world once the store opens.
    /// </summary>
    private static int? CheckWorld(HostOptions options)
    {
        var given = options.GameOptions.FirstOrDefault(o => o.Key == HostCommandLine.WorldOption).Value;
        if (given is null) return null;
        int world = int.Parse(given, System.Globalization.CultureInfo.InvariantCulture);
        GameSetup.Initialize();
        int count = StageList.Load().Count;
        if (world >= count)
            throw new OptionException(count == 0 ? "--world: the content has no worlds" : $"--world: there is no world {world} (worlds 0 to {count - 1})");
        return world;
    }

    /// <summary>
    /// On Linux a window needs an X or Wayland display; without one the window library would open an
    /// invisible window and run for ever. A video driver chosen by hand (SDL_VIDEODRIVER) is left to it.
    /// </summary>
    private static bool NoDisplay() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"));

    private static int Say(string message, int exitCode)
    {
        Console.Error.WriteLine($"Throwdown: {message}");
        return exitCode;
    }
}
