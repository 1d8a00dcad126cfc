using System.Collections;

namespace Throwdown.Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls the overridable hooks at
/// fixed moments; a hook that a class does not override costs nothing.
///
/// Lifecycle, once per component:
/// <list type="number">
/// <item><see cref="Awake"/> once, when its object is first active in the hierarchy: inside
///   Instantiate for copies (before Instantiate returns), after the builder returns for the objects a
///   scene builder creates (in creation order, so every field the builder set is visible), at
///   activation for objects built inactive, at once for a component added to an active object.</item>
/// <item><see cref="OnEnable"/> right after Awake and whenever the component becomes enabled while
///   its object is active; <see cref="OnDisable"/> when either stops being true, and before destruction.</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which the component is enabled
///   and active, before its first <see cref="FixedUpdate"/> or <see cref="Update"/>.</item>
/// <item>Each frame, in the order the frame loop documents (<see cref="GameRuntime.Tick"/>):
///   FixedUpdate (zero or more times), Update, timed routines, animators, LateUpdate.</item>
/// <item>Physics events after each physics step: <see cref="OnCollisionEnter2D"/>,
///   <see cref="OnTriggerEnter2D"/>, <see cref="OnTriggerExit2D"/>.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which the component or its object was
///   destroyed, or when its scene unloads; only for components whose Awake ran.</item>
/// </list>
/// Only enabled components on active objects receive Update, FixedUpdate, LateUpdate and physics events.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    [SerializeField] private bool _enabled = true;

    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool EnabledStateNotified; // OnEnable has run and OnDisable not yet
    internal bool StartQueued;
    internal readonly HookSet Hooks;

    protected Component() => Hooks = HookSet.For(GetType());

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");
    public Transform transform => gameObject.transform;
    public string tag => gameObject.tag;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>The name of the game object: renaming either renames both, so paths find renamed objects.</summary>
    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set
        {
            if (_gameObject is null) base.name = value;
            else _gameObject.name = value;
        }
    }

    /// <summary>Disabled components get no per-frame hooks or physics events; the object stays active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChangedInternal();
            if (_gameObject?.OwnerScene is { } scene) scene.Runtime.Lifecycle.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled, on an active object, and awake.</summary>
    public bool isActiveAndEnabled => _enabled && AwakeCalled && _gameObject is { IsTemplate: false } go && go.activeInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter2D(Physics.Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other) { }

    /// <summary>Engine components hook in here when added to an object (templates included).</summary>
    internal virtual void OnAttachedInternal() { }
    internal virtual void OnLayerChangedInternal() { }
    internal virtual void OnEnabledChangedInternal() { }
    /// <summary>Engine components finish a copy here (after every authored field was copied).</summary>
    internal virtual void OnCopiedInternal(Component source) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string tagName) => gameObject.CompareTag(tagName);

    /// <summary>
    /// Starts a timed routine owned by this component and runs it up to its first wait inside this call.
    /// What a routine may yield:
    /// <list type="bullet">
    /// <item><c>null</c>: resume next frame;</item>
    /// <item><see cref="WaitForSeconds"/>: resume in the first frame whose game time has advanced that far
    ///   (frozen while the time scale is 0);</item>
    /// <item><see cref="WaitForSecondsRealtime"/>: the same in real time;</item>
    /// <item><see cref="WaitUntil"/>: resume in the first frame the condition holds;</item>
    /// <item>another <see cref="Coroutine"/> or an <see cref="IEnumerator"/>: resume when that one ends.</item>
    /// </list>
    /// A yield never resumes in the frame it was made. Routines resume after every Update of the frame.
    /// They stop when their owner is destroyed or its object is deactivated, or by
    /// <see cref="StopCoroutine"/> / <see cref="StopAllCoroutines"/>. Starting one on an inactive object
    /// logs a warning and does nothing.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (_gameObject is null || _gameObject.IsTemplate || !_gameObject.activeInHierarchy || IsDestroyed)
        {
            Log.Warning($"Routine not started: \"{_gameObject?.name}\" is inactive or destroyed.");
            return null;
        }
        return GameRuntime.Require().Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) GameRuntime.Current?.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => GameRuntime.Current?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> once after <paramref name="delay"/> seconds of game time, unless this component is destroyed first.</summary>
    public void Invoke(Action method, float delay) => GameRuntime.Require().Invokes.Add(this, method, delay);

    public void CancelInvoke() => GameRuntime.Current?.Invokes.Cancel(this);

    public bool IsInvoking() => GameRuntime.Current?.Invokes.Has(this) ?? false;
}
