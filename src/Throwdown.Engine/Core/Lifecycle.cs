namespace Throwdown.Engine.Core;

/// <summary>Runs Awake, OnEnable, Start and OnDisable at the moments <see cref="Component"/> documents.</summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _runtime;
    private int _deferDepth;
    private List<Component>? _deferred;
    private readonly List<Component> _pendingStart = new();

    public readonly List<Component> FixedUpdates = new();
    public readonly List<Component> Updates = new();
    public readonly List<Component> LateUpdates = new();
    public readonly List<Component> Animated = new();

    public Lifecycle(GameRuntime runtime) => _runtime = runtime;

    /// <summary>While deferred, newly active components wait for Awake until the outermost scope ends.</summary>
    public void BeginDefer()
    {
        if (_deferDepth++ == 0) _deferred = new List<Component>();
    }

    public void EndDefer()
    {
        if (--_deferDepth > 0) return;
        var list = _deferred!;
        _deferred = null;
        foreach (var c in list)
            if (!c.AwakeCalled && !c.IsDestroyed && c.gameObject.activeInHierarchy)
                AwakeAndEnable(c);
    }

    public void OnComponentAdded(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return;
        if (_deferred is not null) _deferred.Add(c);
        else AwakeAndEnable(c);
    }

    public void OnHierarchyActiveChanged(GameObject go)
    {
        var tree = new List<Transform>();
        go.transform.CollectTree(tree);
        foreach (var t in tree)
        {
            var obj = t.gameObject;
            bool active = obj.activeInHierarchy;
            foreach (var c in obj.ComponentList.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (active)
                {
                    if (!c.AwakeCalled)
                    {
                        if (_deferred is not null) { if (!_deferred.Contains(c)) _deferred.Add(c); }
                        else AwakeAndEnable(c);
                    }
                    else RefreshEnabledState(c);
                }
                else
                {
                    if (c.EnabledStateNotified) { c.EnabledStateNotified = false; c.OnDisable(); }
                    _runtime.Routines.StopAll(c);
                }
            }
        }
    }

    public void RefreshEnabledState(Component c)
    {
        if (!c.AwakeCalled || c.IsDestroyed) return;
        bool shouldBeOn = c.enabled && c.gameObject.activeInHierarchy;
        if (shouldBeOn && !c.EnabledStateNotified)
        {
            c.EnabledStateNotified = true;
            c.OnEnable();
            QueueStart(c);
        }
        else if (!shouldBeOn && c.EnabledStateNotified)
        {
            c.EnabledStateNotified = false;
            c.OnDisable();
        }
    }

    private void AwakeAndEnable(Component c)
    {
        c.AwakeCalled = true;
        if (c.Hooks.FixedUpdate) FixedUpdates.Add(c);
        if (c.Hooks.Update) Updates.Add(c);
        if (c.Hooks.LateUpdate) LateUpdates.Add(c);
        if (c is IFrameAnimated) Animated.Add(c);
        c.Awake();
        if (c.IsDestroyed || c.MarkedForDestroy && c.gameObject.IsDestroyed) return;
        RefreshEnabledState(c);
    }

    private void QueueStart(Component c)
    {
        if (c.StartCalled || c.StartQueued) return;
        c.StartQueued = true;
        _pendingStart.Add(c);
    }

    /// <summary>Frame step 2: every pending Start whose component is enabled and active; repeats for Starts queued meanwhile.</summary>
    public void RunPendingStarts()
    {
        int guard = 0;
        while (_pendingStart.Count > 0 && guard++ < 64)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.IsDestroyed || c.StartCalled) continue;
                if (!c.isActiveAndEnabled) continue; // queued again when it is next enabled
                c.StartCalled = true;
                c.Start();
            }
        }
    }

    public void Compact()
    {
        FixedUpdates.RemoveAll(c => c.IsDestroyed);
        Updates.RemoveAll(c => c.IsDestroyed);
        LateUpdates.RemoveAll(c => c.IsDestroyed);
        Animated.RemoveAll(c => c.IsDestroyed);
        _pendingStart.RemoveAll(c => c.IsDestroyed);
    }
}
