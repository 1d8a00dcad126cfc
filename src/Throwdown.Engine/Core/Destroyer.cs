namespace Throwdown.Engine.Core;

/// <summary>Carries out Destroy at the end of the frame (frame step 9), and delayed destroys when due.</summary>
internal sealed class Destroyer
{
    private readonly GameRuntime _runtime;
    private readonly List<EngineObject> _marked = new();
    private readonly List<(EngineObject Obj, double Due)> _delayed = new();
    private readonly Stack<List<Transform>> _treePool = new();
    private readonly Stack<List<Component>> _componentPool = new();

    public Destroyer(GameRuntime runtime) => _runtime = runtime;

    public void Schedule(EngineObject obj, float delay)
    {
        if (obj is GameObject { IsTemplate: true } || obj is Component { gameObject.IsTemplate: true })
        {
            Log.Warning($"Destroy ignored for template \"{obj.name}\": templates are assets.");
            return;
        }
        if (obj is Transform)
        {
            Log.Warning($"Destroy ignored for the transform of \"{obj.name}\": destroy its object instead.");
            return;
        }
        if (delay > 0f)
        {
            _delayed.Add((obj, _runtime.Time.GameTime + delay));
            return;
        }
        Mark(obj);
    }

    private void Mark(EngineObject obj)
    {
        if (obj.MarkedForDestroy || obj.IsDestroyed) return;
        obj.MarkedForDestroy = true;
        _marked.Add(obj);
    }

    /// <summary>Destroys everything marked this frame, including what OnDestroy hooks destroy in turn.</summary>
    public void EndOfFrame()
    {
        for (int i = 0; i < _delayed.Count; i++)
        {
            if (_runtime.Time.GameTimeReached(_delayed[i].Due))
            {
                Mark(_delayed[i].Obj);
                _delayed.RemoveAt(i--);
            }
        }
        // What OnDestroy hooks destroy in turn joins the end of the list, and goes in the same walk.
        for (int i = 0; i < _marked.Count; i++)
        {
            var obj = _marked[i];
            if (obj.IsDestroyed) continue;
            if (obj is GameObject go) DestroyTree(go);
            else if (obj is Component c) DestroyComponent(c);
        }
        _marked.Clear();
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy; used by end of frame and scene unloads.</summary>
    public void DestroyTree(GameObject root)
    {
        if (root.IsDestroyed) return;
        // Hooks may destroy other trees at once (a scene unload), so each call takes its own lists from a small pool.
        var tree = _treePool.Count > 0 ? _treePool.Pop() : new List<Transform>();
        var copy = _componentPool.Count > 0 ? _componentPool.Pop() : new List<Component>();
        root.transform.CollectTree(tree);
        foreach (var t in tree)
        {
            var components = t.gameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.EnabledStateNotified) { c.EnabledStateNotified = false; c.OnDisable(); }
            }
        }
        foreach (var t in tree)
        {
            copy.AddRange(t.gameObject.ComponentList); // an OnDestroy may add or remove components
            foreach (var c in copy)
            {
                if (c.IsDestroyed) continue;
                if (c.AwakeCalled) c.OnDestroy();
                FinishComponent(c);
            }
            copy.Clear();
            t.gameObject.IsDestroyed = true;
            t.gameObject.MarkedForDestroy = true;
        }
        root.transform.RemoveFromParentForDestroy();
        _runtime.Scene.NoteDestroyed();
        tree.Clear();
        _treePool.Push(tree);
        _componentPool.Push(copy);
    }

    private void DestroyComponent(Component c)
    {
        if (c.EnabledStateNotified) { c.EnabledStateNotified = false; c.OnDisable(); }
        if (c.AwakeCalled) c.OnDestroy();
        FinishComponent(c);
        c.gameObject.RemoveComponentInternal(c);
    }

    private void FinishComponent(Component c)
    {
        c.IsDestroyed = true;
        c.MarkedForDestroy = true;
        _runtime.Routines.StopAll(c);
        _runtime.Invokes.Cancel(c);
        _runtime.Lifecycle.NoteDestroyed();
    }

    public void Clear()
    {
        _marked.Clear();
        _delayed.Clear();
    }

    /// <summary>Drops delayed destroys of objects that no longer exist (after a scene unload).</summary>
    public void ForgetDestroyed() => _delayed.RemoveAll(d => d.Obj.IsDestroyed);
}
