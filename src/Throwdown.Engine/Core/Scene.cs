/*
 * Holds the run's objects in one list that lookups scan from oldest to newest. Destruction takes
 * two steps: NoteDestroyed only sets a flag, and a later Compact drops the dead entries. Until
 * then they stay listed, so the searches and Roots test IsDestroyed themselves.
 */
namespace Throwdown.Engine.Core;

/// <summary>The live objects of the run, in creation order (kept objects included).</summary>
internal sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    /// <summary>
    /// Only ever counts up, so after a Compact an index no longer matches the object's list
    /// position.
    /// </summary>
    private long _nextIndex;
    private bool _needsCompaction;

    public Scene(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    public IReadOnlyList<GameObject> Objects => _objects;

    public long Register(GameObject go)
    {
        _objects.Add(go);
        return _nextIndex++;
    }

    /// <summary>A transform moved to another parent: bodies and colliders below it may belong to another body now.</summary>
    public void OnParentChanged(Transform t) => Runtime.Physics.OnParentChanged(t);

    public void NoteDestroyed() => _needsCompaction = true;

    public void Compact()
    {
        if (!_needsCompaction) return;
        // RemoveAll keeps the survivors in order, which the searches rely on.
        _objects.RemoveAll(o => o.IsDestroyed);
        _needsCompaction = false;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public T[] FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list.ToArray();
    }

    public void FindAll<T>(List<T> into) where T : class
    {
        // Earlier contents of the caller's list are dropped, even when nothing matches.
        into.Clear();
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) into.Add(t);
        }
    }

    /// <summary>Every live root object, in creation order.</summary>
    public IEnumerable<GameObject> Roots()
    {
        // Runs lazily over the live list: registering an object mid-loop makes the next step
        // throw, so SceneLoader.Switch copies the roots first. Inactive roots are included.
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.transform.parent is null) yield return go;
    }
}
