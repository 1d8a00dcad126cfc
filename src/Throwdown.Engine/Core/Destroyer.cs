namespace Throwdown.Engine.Core;

/// <summary>Carries out Destroy at the end of the frame (frame step 9), and delayed destroys when due.</summary>
internal sealed class Destroyer
{
    private readonly GameRuntime _runtime;
    private readonly List<EngineObject> _marked = new();
    private readonly List<(EngineObject Obj, double Due)> _delayed = new();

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
        while (_marked.Count > 0)
        {
            var batch = _marked.ToArray();
            _marked.Clear();
            foreach (var obj in batch)
            {
                if (obj.IsDestroyed) continue;
                if (obj is GameObject go) DestroyTree(go);
                else if (obj is Component c) DestroyComponent(c);
            }
        }
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy; used by end of frame and scene unloads.</summary>
    public void DestroyTree(GameObject root)
    {
        if (root.IsDestroyed) return;
        var tree = new List<Transform>();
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
            foreach (var c in t.gameObject.ComponentList.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c.AwakeCalled) c.OnDestroy();
                FinishComponent(c);
            }
            t.gameObject.IsDestroyed = true;
            t.gameObject.MarkedForDestroy = true;
        }
        root.transform.RemoveFromParentForDestroy();
        _runtime.Scene.NoteDestroyed();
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
