namespace Throwdown.Engine.Core;

/// <summary>Runs Awake, OnEnable, Start and OnDisable at the moments <see cref="Component"/> documents.</summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _runtime;
    private int _deferDepth;
    private List<Component>? _deferred;
    private readonly List<Component> _pendingStart = new();
    private readonly Stack<List<Transform>> _treePool = new();
    private bool _needsCompaction;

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

    /// <summary>
    /// Ends a deferred scope; the outermost one wakes what was created inside it in object creation
    /// order (components of one object in their order on it), so a builder may add components to
    /// its objects in any order.
    /// </summary>
    public void EndDefer()
    {
        if (--_deferDepth > 0) return;
        var list = _deferred!;
        _deferred = null;
        if (list.Count == 0) return;
        var keyed = new (long Object, int Slot, int Seq, Component C)[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            keyed[i] = (c.gameObject.CreationIndex, c.gameObject.ComponentList.IndexOf(c), i, c);
        }
        Array.Sort(keyed, static (x, y) =>
            x.Object != y.Object ? x.Object.CompareTo(y.Object)
            : x.Slot != y.Slot ? x.Slot.CompareTo(y.Slot)
            : x.Seq.CompareTo(y.Seq));
        foreach (var (_, _, _, c) in keyed)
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
        // Hooks may toggle other objects in turn, so each call takes its own list from a small pool.
        var tree = _treePool.Count > 0 ? _treePool.Pop() : new List<Transform>();
        go.transform.CollectTree(tree);
        foreach (var t in tree)
        {
            var obj = t.gameObject;
            var components = obj.ComponentList;
            // Components are only removed at the end of the frame; ones added by these hooks woke already.
            int count = components.Count;
            for (int i = 0; i < count && i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                // Read afresh: an earlier hook may have switched the object again.
                if (obj.activeInHierarchy)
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
        tree.Clear();
        _treePool.Push(tree);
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
        if (c.IsDestroyed) return;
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

    /// <summary>Something was destroyed: the hook lists drop it at the next compaction.</summary>
    public void NoteDestroyed() => _needsCompaction = true;

    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        FixedUpdates.RemoveAll(static c => c.IsDestroyed);
        Updates.RemoveAll(static c => c.IsDestroyed);
        LateUpdates.RemoveAll(static c => c.IsDestroyed);
        Animated.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }
}
