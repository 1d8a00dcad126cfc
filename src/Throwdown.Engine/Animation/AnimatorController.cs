namespace Throwdown.Engine.Animation;

/// <summary>
/// The authored state machines an <see cref="Animator"/> runs: integer parameters with their defaults
/// and one or more layers of states and transitions. A controller is a shared asset: many animators may
/// run one (each with its own state and parameters). Build it in code or load it from a
/// "name.controller.json" document (<see cref="AnimatorControllerLoader"/> describes the format); once
/// an animator has used it, it cannot change any more.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private bool _inUse;

    public AnimatorController(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
    }

    /// <summary>The resource path it was loaded from ("animations/fighter"), or the name it was given.</summary>
    public string name { get; }

    public IReadOnlyList<AnimatorParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> layers => _layers;

    public void AddParameter(string parameterName, int defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        CheckUnused();
        if (_parameterIndex.ContainsKey(parameterName)) throw new ArgumentException($"The controller already has a parameter \"{parameterName}\".");
        _parameterIndex[parameterName] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(parameterName, defaultValue));
    }

    public AnimatorLayer AddLayer(string layerName)
    {
        ArgumentNullException.ThrowIfNull(layerName);
        CheckUnused();
        foreach (var l in _layers)
            if (l.name == layerName) throw new ArgumentException($"The controller already has a layer \"{layerName}\".");
        var layer = new AnimatorLayer(this, _layers.Count, layerName);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Index of a parameter by name; −1 when there is none.</summary>
    public int ParameterIndex(string parameterName) =>
        parameterName is not null && _parameterIndex.TryGetValue(parameterName, out var i) ? i : -1;

    /// <summary>Every clip its states play, each once.</summary>
    public IEnumerable<AnimationClip> clips => _layers.SelectMany(l => l.states).Select(s => s.clip).OfType<AnimationClip>().Distinct();

    internal string ParameterList() => _parameters.Count == 0 ? "none" : string.Join(", ", _parameters.Select(p => p.name));

    /// <summary>An animator starts running it: from now on it stays as it is.</summary>
    internal void MarkInUse()
    {
        if (_layers.Count == 0) throw new InvalidOperationException($"Controller \"{name}\" has no layer.");
        foreach (var l in _layers)
            if (l.states.Count == 0) throw new InvalidOperationException($"Layer \"{l.name}\" of controller \"{name}\" has no state.");
        _inUse = true;
    }

    internal void CheckUnused()
    {
        if (_inUse) throw new InvalidOperationException($"Controller \"{name}\" is already run by an animator and cannot change.");
    }

    public override string ToString() => name;
}
