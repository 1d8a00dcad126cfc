namespace Throwdown.Engine.Core;

/// <summary>
/// A scene built in code. <see cref="Build"/> creates the objects and sets their authored fields;
/// Awake runs on them after it returns, in creation order. <see cref="Assets"/> names the resource
/// paths the scene uses, so a background load can prepare them over several frames.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Resource paths (files or folders) prepared before the scene is built by a background load.</summary>
    public virtual IEnumerable<string> Assets => Array.Empty<string>();

    /// <summary>
    /// The scene this one hands over to by itself (a splash, its menu), whose assets a host may
    /// prepare on another thread while this one shows (<see cref="SceneManager.PrepareLater"/>); null for none.
    /// </summary>
    public virtual string? LeadsTo => null;

    public abstract void Build();
}

/// <summary>A background scene load: <see cref="progress"/> moves from 0 to 0.9 while assets are prepared, then 1 when the scene is active.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition scene, List<string> assets, ScenePreparation? ahead)
    {
        Scene = scene;
        PendingAssets = new Queue<string>(assets);
        Total = assets.Count;
        Ahead = ahead;
    }

    internal SceneDefinition Scene { get; }
    internal Queue<string> PendingAssets { get; }
    internal int Total { get; set; }

    /// <summary>The preparation on another thread this load waits for instead of preparing itself; null for none.</summary>
    internal ScenePreparation? Ahead { get; set; }

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>While false, the load stops at 0.9 and waits.</summary>
    public bool allowSceneActivation { get; set; } = true;

    // The first report goes out one frame after the load began, so a waiting routine sees it move.
    internal bool Seen;
}

/// <summary>Loads scenes by name. Every switch happens at the end of the frame (frame step 9).</summary>
public static class SceneManager
{
    private static SceneLoader Loader => GameRuntime.Require().Scenes;

    public static void Register(SceneDefinition scene) => Loader.Register(scene);

    public static bool HasScene(string name) => Loader.Has(name);

    /// <summary>The names of the registered scenes, in the order they were registered.</summary>
    public static IReadOnlyCollection<string> SceneNames => Loader.Names;

    /// <summary>Replaces the current scene at the end of this frame. Kept objects survive.</summary>
    public static void LoadScene(string name) => Loader.Load(name);

    /// <summary>Prepares the scene's assets over the coming frames, then switches at the end of a frame.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => Loader.LoadAsync(name);

    /// <summary>
    /// Loads the assets the scene lists into the content cache now, on the calling thread, so that
    /// building it waits for none of them. A host may do this on another thread while its window opens,
    /// as long as the game's own thread touches no content meanwhile. Failures are logged, as in
    /// background loads.
    /// </summary>
    public static void PrepareAssets(string name) => Loader.PrepareNow(name);

    /// <summary>
    /// A preparation of the scene's assets for the caller to run on its own thread (<see cref="ScenePreparation.Run"/>),
    /// as <see cref="PrepareAssets"/> would. A background load of the scene begun on the game's thread
    /// meanwhile prepares nothing itself: its progress follows this preparation, and it goes on once
    /// this is done (or cancelled: then it prepares what is left itself). So a host can prepare the
    /// scene its first scene leads to (<see cref="SceneDefinition.LeadsTo"/>) while that one shows,
    /// without a frame of the first scene waiting for a file. The same rule as for
    /// <see cref="PrepareAssets"/> holds: the game's own thread loads its content through the content
    /// layer only, which takes one file at a time.
    /// </summary>
    public static ScenePreparation PrepareLater(string name) => Loader.PrepareLater(name);

    /// <summary>The scene <paramref name="name"/> hands over to by itself (<see cref="SceneDefinition.LeadsTo"/>), or null.</summary>
    public static string? LeadsTo(string name) => Loader.Get(name).LeadsTo;

    /// <summary>The scene last built, or "" before the first.</summary>
    public static string ActiveSceneName => Loader.ActiveName;
}

/// <summary>Prepares one asset path for a background load; the content layer sets it.</summary>
public delegate void AssetPreparer(string path);

/// <summary>
/// A scene's assets prepared on a thread of the host's (see <see cref="SceneManager.PrepareLater"/>):
/// <see cref="Run"/> once there; the game's thread reads <see cref="Progress"/> and <see cref="IsDone"/>.
/// </summary>
public sealed class ScenePreparation
{
    private readonly SceneLoader _loader;
    private readonly SceneDefinition _scene;
    private readonly List<string> _paths;
    private int _done;
    private volatile bool _finished, _cancelled;

    internal ScenePreparation(SceneLoader loader, SceneDefinition scene)
    {
        _loader = loader;
        _scene = scene;
        _paths = scene.Assets.ToList();
    }

    /// <summary>The share of the scene's paths prepared, 0 to 1.</summary>
    public float Progress => _paths.Count == 0 ? 1f : Volatile.Read(ref _done) / (float)_paths.Count;

    /// <summary>Whether every path is prepared (or the preparation was cancelled).</summary>
    public bool IsDone => _finished;

    /// <summary>The paths not prepared, when the preparation stopped early; empty once it is done.</summary>
    internal IEnumerable<string> Left => _paths.Skip(Volatile.Read(ref _done));

    /// <summary>Prepares the paths in order on the calling thread, until done or cancelled; failures are logged as in background loads.</summary>
    public void Run()
    {
        try
        {
            foreach (var path in _paths)
            {
                if (_cancelled) return;
                _loader.Prepare(_scene, path);
                Interlocked.Increment(ref _done);
            }
        }
        finally { _finished = true; }
    }

    /// <summary>Stops <see cref="Run"/> before its next path (the run is ending); what is left is the load's own to prepare.</summary>
    public void Cancel() => _cancelled = true;
}

internal sealed class SceneLoader
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, SceneDefinition> _scenes = new();
    private SceneDefinition? _pending;
    private readonly List<AsyncOperation> _async = new();
    private readonly Dictionary<string, ScenePreparation> _ahead = new(); // guarded by itself: hosts register from their own thread

    /// <summary>Time budget per frame for preparing assets of background loads.</summary>
    public TimeSpan PrepareBudget = TimeSpan.FromMilliseconds(8);

    /// <summary>The content layer prepares assets by default; tests may swap it, for this runtime only.</summary>
    public AssetPreparer? Preparer = Content.Resources.Prepare;

    public SceneLoader(GameRuntime runtime) => _runtime = runtime;

    public string ActiveName { get; private set; } = "";

    private readonly List<string> _names = new();

    public IReadOnlyCollection<string> Names => _names;

    public void Register(SceneDefinition scene)
    {
        if (!_scenes.ContainsKey(scene.Name)) _names.Add(scene.Name);
        _scenes[scene.Name] = scene;
    }
    public bool Has(string name) => _scenes.ContainsKey(name);

    internal SceneDefinition Get(string name) =>
        _scenes.TryGetValue(name, out var s) ? s
        : throw new ArgumentException($"No scene is registered under \"{name}\". Known: {string.Join(", ", _scenes.Keys)}.", nameof(name));

    public void Load(string name) => _pending = Get(name);

    public void PrepareNow(string name)
    {
        var scene = Get(name);
        foreach (var path in scene.Assets) Prepare(scene, path);
    }

    public ScenePreparation PrepareLater(string name)
    {
        var preparation = new ScenePreparation(this, Get(name));
        lock (_ahead) _ahead[name] = preparation;
        return preparation;
    }

    internal void Prepare(SceneDefinition scene, string path)
    {
        try { Preparer?.Invoke(path); }
        catch (Exception e) { Log.Error($"Preparing \"{path}\" for scene \"{scene.Name}\" failed: {e.Message}"); }
    }

    public AsyncOperation LoadAsync(string name)
    {
        var scene = Get(name);
        ScenePreparation? ahead;
        lock (_ahead) _ahead.Remove(name, out ahead);
        var op = ahead is null ? new AsyncOperation(scene, scene.Assets.ToList(), null) : new AsyncOperation(scene, [], ahead);
        _async.Add(op);
        return op;
    }

    /// <summary>End of frame: prepares assets of background loads within the budget, then performs at most one switch.</summary>
    public void EndOfFrame()
    {
        SceneDefinition? toBuild = _pending;
        _pending = null;
        if (_async.Count > 0)
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            foreach (var op in _async.ToArray())
            {
                if (op.Ahead is { } ahead)
                {
                    // Prepared elsewhere: wait for it, and take over what a cancelled preparation left.
                    if (!ahead.IsDone)
                    {
                        op.progress = 0.9f * ahead.Progress;
                        op.Seen = true;
                        continue;
                    }
                    foreach (var left in ahead.Left) op.PendingAssets.Enqueue(left);
                    op.Total = op.PendingAssets.Count;
                    op.Ahead = null;
                }
                // At least one asset per frame, so progress moves even when one asset is slow.
                bool first = true;
                while (op.PendingAssets.Count > 0 && (first || started.Elapsed < PrepareBudget))
                {
                    first = false;
                    Prepare(op.Scene, op.PendingAssets.Dequeue());
                }
                // Exactly 0.9 once everything is prepared: callers wait for that value.
                op.progress = op.PendingAssets.Count == 0 ? 0.9f : 0.9f * (op.Total - op.PendingAssets.Count) / op.Total;
                if (op.PendingAssets.Count == 0 && op.allowSceneActivation && toBuild is null && op.Seen)
                {
                    toBuild = op.Scene;
                    _async.Remove(op);
                    op.progress = 1f;
                    op.isDone = true;
                }
                op.Seen = true;
            }
        }
        if (toBuild is not null) Switch(toBuild);
    }

    /// <summary>Unloads every object not kept across loads (OnDestroy runs on each), then builds the scene.</summary>
    public void Switch(SceneDefinition scene)
    {
        foreach (var root in _runtime.Scene.Roots().ToList())
            if (!root.KeepAcrossLoads) _runtime.Destroyer.DestroyTree(root);
        _runtime.Destroyer.ForgetDestroyed();
        _runtime.Compact();
        ActiveName = scene.Name;
        _runtime.BuildScene(scene.Build);
    }

    public void Clear()
    {
        _pending = null;
        _async.Clear();
    }
}
