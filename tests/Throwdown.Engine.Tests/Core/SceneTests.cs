/*
 * Checks scene switching, background loading, asset preparation and quitting on a headless host.
 * Tests register TestScenes through HostWithScenes, start one, ask SceneManager for another and
 * step frames, since a load takes effect during a step and not inside the call. LifecycleRecorder
 * objects and TestScene.Build write to Journal, which gives the order of teardown and build. Tests
 * of preparation put their own Preparer on the runtime's Scenes to control how long an asset
 * takes, whether it fails and which thread handles it.
 */
using System.Collections;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Core;

public sealed class SceneTests
{
    public SceneTests() => Journal.Clear();

    /// <summary>A scene that writes its build and makes one recorded object named after itself.</summary>
    private sealed class TestScene(string name, params string[] assets) : SceneDefinition
    {
        public override string Name => name;
        public override IEnumerable<string> Assets => assets;

        public override void Build()
        {
            // Written before the object is made, so this line comes ahead of the object's own
            // Awake and OnEnable lines.
            Journal.Write($"{name}.Build");
            new GameObject(name).AddComponent<LifecycleRecorder>();
        }
    }

    /// <summary>Counts frames in a routine, to show it lives on across loads.</summary>
    private sealed class Ticker : LifecycleRecorder
    {
        public int ticks;

        protected internal override void Start() => StartCoroutine(Tick());

        private IEnumerator Tick()
        {
            // Never ends by itself, so the count goes up once a frame for as long as the owner
            // lives.
            while (true) { ticks++; yield return null; }
        }
    }

    /// <summary>
    /// The caller owns the host and has to dispose it. Registering a scene does not start it, so
    /// the active scene name stays empty until StartScene or a load.
    /// </summary>
    private static HeadlessHost HostWithScenes(params SceneDefinition[] scenes)
    {
        var host = new HeadlessHost();
        foreach (var s in scenes) host.RegisterScene(s);
        return host;
    }

    [Fact]
    public void LoadScene_switches_at_the_end_of_the_frame_and_keeps_only_objects_kept_across_loads()
    {
        using var host = HostWithScenes(new TestScene("Menu"), new TestScene("Game"));
        host.StartScene("Menu");
        Ticker ticker = null!;
        GameObject kept = null!, keptChild = null!;
        host.Build(() =>
        {
            kept = new GameObject("kept");
            ticker = kept.AddComponent<Ticker>();
            keptChild = new GameObject("kept child");
            keptChild.transform.SetParent(kept.transform);
            keptChild.AddComponent<LifecycleRecorder>();
        });
        EngineObject.DontDestroyOnLoad(keptChild.GetComponent<LifecycleRecorder>()!); // keeps the whole root
        // Has to find the Menu scene's object, though Ticker and the kept child are
        // LifecycleRecorders too. That object was made first, and the search gives objects in the
        // order they were made.
        var menu = EngineObject.FindObjectOfType<LifecycleRecorder>()!.gameObject;
        host.Step();
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        Journal.Take();

        SceneManager.LoadScene("Game");
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        Assert.True(menu.Exists());
        int ticks = ticker.ticks;
        host.Step();

        // The old scene is torn down before the new one is built, and the kept objects write
        // nothing. Game has no Start line yet because the switch comes after the frame's updates.
        Assert.Equal(new[] { "Menu.OnDisable", "Menu.OnDestroy", "Game.Build", "Game.Awake", "Game.OnEnable" }, Journal.Take());
        Assert.Equal("Game", SceneManager.ActiveSceneName);
        Assert.True(menu.IsDestroyed);
        Assert.True(kept.Exists() && keptChild.Exists());
        host.Step();
        // One tick for the frame that ended in the switch and one for the frame after it: the
        // routine neither paused nor started over.
        Assert.Equal(ticks + 2, ticker.ticks);
        Assert.Equal(new[] { "kept", "kept child", "Game" }, EngineObject.FindObjectsOfType<LifecycleRecorder>().Select(r => r.name));
    }

    [Fact]
    public void Loading_an_unregistered_scene_names_it_and_the_known_ones()
    {
        using var host = HostWithScenes(new TestScene("Menu"));
        Assert.True(SceneManager.HasScene("Menu"));
        Assert.False(SceneManager.HasScene("Gmae"));
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Gmae"));
        Assert.Contains("\"Gmae\"", e.Message);
        Assert.Contains("Menu", e.Message);
        // The background load throws from the call itself too, so a wrong name does not surface
        // frames later.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Gmae"));
        Assert.Equal("", SceneManager.ActiveSceneName);
    }

    /// <summary>Takes longer than a frame's preparing budget, so one asset is prepared per frame.</summary>
    private static AssetPreparer SlowPreparer(List<string> prepared) => path =>
    {
        Thread.Sleep(10);
        prepared.Add(path);
    };

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void LoadSceneAsync_prepares_the_scene_assets_over_several_frames_then_activates(int assetCount)
    {
        var assets = Enumerable.Range(1, assetCount).Select(i => $"sprites/sheet{i}").ToArray();
        using var host = HostWithScenes(new TestScene("Splash"), new TestScene("Menu", assets));
        host.StartScene("Splash");
        var prepared = new List<string>();
        host.Runtime.Scenes.Preparer = SlowPreparer(prepared);
        Journal.Take();

        var op = SceneManager.LoadSceneAsync("Menu");
        var seen = new List<float> { op.progress };
        // The limit of 20 frames makes a stuck load fail on isDone below instead of looping for
        // ever.
        for (int frame = 0; frame < 20 && !op.isDone; frame++)
        {
            Assert.Equal("Splash", SceneManager.ActiveSceneName);
            host.Step();
            seen.Add(op.progress);
        }

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(assets, prepared);
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        Assert.Contains("Menu.Build", Journal.Take());
        // Leaves out the last value, the 1 that comes with activation, to look at the preparing
        // stage alone.
        var before = seen.Take(seen.Count - 1).ToArray();
        // A single asset is prepared and the scene activated in one step, which leaves only the
        // starting 0. With more assets at least one value in between must be seen.
        Assert.True(before.Length >= Math.Min(assetCount, 2), $"progress seen: {string.Join(", ", seen)}");
        Assert.All(before, p => Assert.InRange(p, 0f, 0.9f));
        // Equal to its own sorted, distinct copy means strictly rising: no step goes back or
        // stands still.
        Assert.Equal(before.OrderBy(p => p).Distinct(), before);
    }

    [Fact]
    public void A_held_background_load_waits_at_0_9_until_activation_is_allowed()
    {
        using var host = HostWithScenes(new TestScene("Splash"), new TestScene("Menu", "a", "b"));
        host.StartScene("Splash");
        host.Runtime.Scenes.Preparer = SlowPreparer(new List<string>());

        var op = SceneManager.LoadSceneAsync("Menu");
        op.allowSceneActivation = false;
        // Two assets at one per frame are ready long before 10 frames are over, so the load is
        // held by the flag alone.
        host.Step(10);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("Splash", SceneManager.ActiveSceneName);

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
    }

    [Fact]
    public async Task PrepareAssets_loads_a_scene_s_list_on_the_calling_thread_and_logs_a_failure_by_path()
    {
        // As the desktop host does while its window opens: on another thread, before the scene is built.
        using var host = HostWithScenes(new TestScene("Splash", "logo", "broken.png", "bar"));
        var prepared = new List<(string Path, int Thread)>();
        host.Runtime.Scenes.Preparer = path =>
        {
            // Fails on the middle asset, so that "bar" being prepared afterwards shows the list
            // goes on past a failure.
            if (path == "broken.png") throw new InvalidDataException("not a PNG file");
            prepared.Add((path, Environment.CurrentManagedThreadId));
        };
        using var log = Log.Capture();

        int worker = await Task.Run(() =>
        {
            SceneManager.PrepareAssets("Splash");
            // Nothing is awaited inside the task, so this is the same thread that ran
            // PrepareAssets.
            return Environment.CurrentManagedThreadId;
        });

        Assert.Equal([("logo", worker), ("bar", worker)], prepared);
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("\"broken.png\"", error.Message);
        Assert.Contains("\"Splash\"", error.Message);
        Assert.Equal("", SceneManager.ActiveSceneName); // prepared, not built
        Assert.Throws<ArgumentException>(() => SceneManager.PrepareAssets("Gmae"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_background_load_follows_a_preparation_run_on_another_thread_and_prepares_only_what_a_cancel_left(bool cancel)
    {
        // As the desktop host does with the splash's menu: prepared on the set-up thread while the splash shows.
        using var host = HostWithScenes(new TestScene("Splash"), new TestScene("Menu", "a", "b", "c", "d"));
        host.StartScene("Splash");
        var prepared = new List<(string Path, bool OnGameThread)>();
        int gameThread = Environment.CurrentManagedThreadId;
        // Starts with no permits, and preparing an asset takes one, so the test decides how far
        // the preparation gets.
        using var allowed = new SemaphoreSlim(0);
        host.Runtime.Scenes.Preparer = path =>
        {
            allowed.Wait();
            lock (prepared) prepared.Add((path, Environment.CurrentManagedThreadId == gameThread));
        };
        int Prepared() { lock (prepared) return prepared.Count; }

        // Comes before LoadSceneAsync, so the load finds a preparation to follow even though its
        // thread has not started yet.
        var ahead = SceneManager.PrepareLater("Menu");
        var op = SceneManager.LoadSceneAsync("Menu");
        var worker = new Thread(ahead.Run);
        worker.Start();
        host.Step(3);
        // Had the game's thread tried to prepare an asset itself, the steps above would have
        // blocked on the empty semaphore.
        Assert.Equal(0, Prepared()); // the game's thread waits for the preparation, it does not prepare beside it
        Assert.Equal(0f, op.progress);

        allowed.Release(2);
        SpinWait.SpinUntil(() => Prepared() == 2, TimeSpan.FromSeconds(10));
        host.Step();
        // Two of four assets are ready, and preparing fills the span up to 0.9: 2 / 4 × 0.9 =
        // 0.45.
        Assert.Equal(0.45f, op.progress, 3);
        Assert.Equal("Splash", SceneManager.ActiveSceneName);

        if (cancel) ahead.Cancel();
        // The worker has "c" in hand. After a cancel one permit lets it finish that and leave "d";
        // otherwise it needs two, for "c" and "d".
        allowed.Release(cancel ? 1 : 2); // a cancel stops before the next path, not inside one
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        // Given only once the worker has ended, so they cannot help it along. After a cancel the
        // game's thread needs one to prepare "d".
        allowed.Release(10);
        for (int frame = 0; frame < 10 && !op.isDone; frame++) host.Step();

        Assert.True(op.isDone);
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        var expected = cancel
            ? new[] { ("a", false), ("b", false), ("c", false), ("d", true) }
            : new[] { ("a", false), ("b", false), ("c", false), ("d", false) };
        // Read without the lock, as the worker has been joined and nothing else adds to the list
        // any more.
        Assert.Equal(expected, prepared);
    }

    [Fact]
    public void An_asset_that_fails_to_prepare_is_logged_with_its_path_and_the_load_goes_on()
    {
        using var host = HostWithScenes(new TestScene("Splash"), new TestScene("Menu", "good", "broken.png"));
        host.StartScene("Splash");
        host.Runtime.Scenes.Preparer = path =>
        {
            if (path == "broken.png") throw new InvalidDataException("not a PNG file");
        };
        using var log = Log.Capture();

        var op = SceneManager.LoadSceneAsync("Menu");
        host.Step(5);

        Assert.True(op.isDone);
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("\"broken.png\"", error.Message);
        // The exception's own text must reach the log beside the path, so that the cause can be
        // read there.
        Assert.Contains("not a PNG file", error.Message);
    }

    private sealed class Quitter : FrameRecorder
    {
        protected internal override void Update()
        {
            base.Update();
            // Frame 1 passes as usual; in frame 2 the three calls below run in turn, as Quit
            // returns and lets the method go on.
            if (Time.frameCount != 2) return;
            Application.Quit();
            Destroy(gameObject);
            SceneManager.LoadScene("Menu");
        }
    }

    [Fact]
    public void Quit_finishes_the_frame_destroys_what_was_marked_and_ends_the_loop()
    {
        using var host = HostWithScenes(new TestScene("Menu"));
        host.FrameTime = 0.02f; // one fixed step a frame
        host.Build(() => new GameObject("quitter").AddComponent<Quitter>());
        host.Step();
        Journal.Take();

        host.Step();
        Assert.True(Application.HasQuit);
        Assert.True(host.Runtime.HasQuit);
        // The frame still gets its LateUpdate after Quit, and the destroyed object its OnDisable
        // and OnDestroy.
        Assert.Equal(new[] { "quitter.FixedUpdate", "quitter.Update", "quitter.LateUpdate", "quitter.OnDisable", "quitter.OnDestroy" }, Journal.Take());

        host.Step(3);
        // Steps after quitting do nothing: the count stays at the frame in which Quit was called.
        Assert.Equal(2, Time.frameCount);
        Assert.Equal("", SceneManager.ActiveSceneName); // the load asked for in the last frame never happens
    }
}
