namespace Throwdown.Engine.Core;

/// <summary>
/// A node of a scene or of a template: a name, an active flag, a layer (0–31), a tag,
/// a <see cref="Transform"/> and an ordered list of components.
/// A game object made with <c>new GameObject(name)</c> joins the current scene; one made with
/// <see cref="CreateTemplate"/> is an asset that only <see cref="EngineObject.Instantiate{T}(T)"/> brings to life.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = ProjectSettings.UntaggedTag;

    /// <summary>The scene this object belongs to; null for templates.</summary>
    internal Scene? OwnerScene { get; private set; }

    /// <summary>Creation order across the run: Find operations return objects in this order.</summary>
    internal long CreationIndex { get; private set; }

    internal bool KeepAcrossLoads;

    public Transform transform { get; }

    public GameObject(string name = "GameObject") : this(name, GameRuntime.Require().Scene) { }

    private GameObject(string name, Scene? scene)
    {
        this.name = name;
        OwnerScene = scene;
        transform = new Transform();
        transform.Attach(this);
        ComponentList.Add(transform);
        if (scene is not null) CreationIndex = scene.Register(this);
    }

    /// <summary>Makes an object that lives outside every scene: a template (asset) to copy from.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    internal static GameObject CreateLike(GameObject original, Scene? scene) => new(original.name, scene);

    /// <summary>True for templates (assets) and their children.</summary>
    public bool IsTemplate => OwnerScene is null;

    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
            foreach (var c in ComponentList) c.OnLayerChangedInternal();
        }
    }

    public string tag
    {
        get => _tag;
        set
        {
            if (!ProjectSettings.Current.HasTag(value))
                throw new ArgumentException($"Tag \"{value}\" is not defined in the project settings.", nameof(value));
            _tag = value;
        }
    }

    public bool CompareTag(string tagName) => _tag == tagName;

    public bool activeSelf => _activeSelf;

    // activeInHierarchy is asked for every component in every frame, and a switch or a new parent
    // anywhere is rare: each object keeps its last answer until either happens, in any scene of any runtime.
    private static int s_hierarchyChanges;
    private int _activeSeenAt = -1;
    private bool _activeInHierarchy;

    /// <summary>A switch of some object, or a new parent of some transform: every cached activeInHierarchy is read again.</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref s_hierarchyChanges);

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            // The count is shared by runtimes on other threads: read it once, before looking.
            int changes = Volatile.Read(ref s_hierarchyChanges);
            if (_activeSeenAt == changes) return _activeInHierarchy;
            bool active = true;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) { active = false; break; }
            _activeInHierarchy = active;
            _activeSeenAt = changes;
            return active;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        HierarchyChanged();
        if (OwnerScene is not null && wasActive != activeInHierarchy)
            OwnerScene.Runtime.Lifecycle.OnHierarchyActiveChanged(this);
    }

    public IReadOnlyList<Component> components => ComponentList;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (component is Transform)
            throw new ArgumentException($"\"{name}\" already has its transform; an object has exactly one.", nameof(component));
        component.Attach(this);
        ComponentList.Add(component);
        if (component.Hooks.Collision) OwnerScene?.Runtime.Physics.CollisionListenersChanged();
        component.OnAttachedInternal();
        if (OwnerScene is not null) OwnerScene.Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        if (ComponentList.Remove(component) && component.Hooks.Collision) OwnerScene?.Runtime.Physics.CollisionListenersChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class =>
        ComponentList.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>Depth-first over this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        return FirstInTree<T>(this, includeInactive || IsTemplate);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// <see cref="GetComponentsInChildren{T}(bool)"/> into <paramref name="results"/>, which is emptied
    /// first: for code that asks often, it allocates nothing once the list has room.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        AllInTree(this, includeInactive || IsTemplate, results);
    }

    // Recursion rather than an iterator: game code calls these every frame.
    private static T? FirstInTree<T>(GameObject go, bool includeInactive) where T : class
    {
        var found = go.GetComponent<T>();
        if (found is not null) return found;
        foreach (var child in go.transform.ChildList)
        {
            if (!includeInactive && !child.gameObject._activeSelf) continue;
            found = FirstInTree<T>(child.gameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static void AllInTree<T>(GameObject go, bool includeInactive, List<T> into) where T : class
    {
        foreach (var c in go.ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in go.transform.ChildList)
            if (includeInactive || child.gameObject._activeSelf) AllInTree(child.gameObject, includeInactive, into);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void DetachFromScene() => OwnerScene = null;
}
