namespace Throwdown.Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers play side by side; each sets the properties its current
/// state's clip keys, later layers over earlier ones. A property no clip of the current states keys
/// keeps the value it had.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<List<AnimatorTransition>> _fromState = new();
    private AnimatorState? _defaultState;

    internal AnimatorLayer(AnimatorController controller, int index, string name)
    {
        this.controller = controller;
        this.index = index;
        this.name = name;
    }

    public AnimatorController controller { get; }
    public int index { get; }
    public string name { get; }
    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>Where the layer starts: the state set here, or the first one added.</summary>
    public AnimatorState? defaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value is not null && value.layer != this) throw new ArgumentException($"State \"{value.name}\" belongs to another layer.");
            controller.CheckUnused();
            _defaultState = value;
        }
    }

    /// <summary>Transitions from any state, tested before the current state's own (in the order added).</summary>
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyState;

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in _states)
            if (s.name == stateName) return s;
        return null;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip, float speed = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        controller.CheckUnused();
        if (FindState(stateName) is not null) throw new ArgumentException($"Layer \"{name}\" already has a state \"{stateName}\".");
        if (!(speed >= 0f) || float.IsInfinity(speed)) throw new ArgumentException($"A state's speed is 0 or more, not {speed}.");
        var state = new AnimatorState(this, _states.Count, stateName, clip, speed, loop);
        _states.Add(state);
        _fromState.Add(new List<AnimatorTransition>());
        return state;
    }

    /// <summary>
    /// Adds a transition from state <paramref name="from"/> (null: from any state other than the target)
    /// to state <paramref name="to"/>. It needs an exit time, a condition, or both. Transitions of one
    /// state are tested in the order added, after the any-state ones; the first that fires wins, and at
    /// most one fires per layer per update. A transition to its own state restarts it (an entry).
    /// </summary>
    public AnimatorTransition AddTransition(string? from, string to, float? exitTime, params AnimatorCondition[] conditions)
    {
        controller.CheckUnused();
        AnimatorState? source = null;
        if (from is not null)
            source = FindState(from) ?? throw new ArgumentException($"Layer \"{name}\" has no state \"{from}\" to leave (its states: {StateList()}).");
        var target = FindState(to) ?? throw new ArgumentException($"Layer \"{name}\" has no state \"{to}\" to enter (its states: {StateList()}).");
        if (exitTime is { } e && (!(e >= 0f) || float.IsInfinity(e))) throw new ArgumentException($"An exit time is a normalised time of 0 or more, not {e}.");
        conditions ??= [];
        if (exitTime is null && conditions.Length == 0) throw new ArgumentException("A transition needs an exit time or at least one condition.");
        foreach (var c in conditions)
            if (controller.ParameterIndex(c.parameter) < 0)
                throw new ArgumentException($"The controller has no integer parameter \"{c.parameter}\" (its parameters: {controller.ParameterList()}).");
        var t = new AnimatorTransition(source, target, exitTime, (AnimatorCondition[])conditions.Clone());
        if (source is null) _anyState.Add(t);
        else _fromState[source.index].Add(t);
        return t;
    }

    /// <summary>The transitions out of <paramref name="state"/> itself, in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> TransitionsFrom(AnimatorState state) => _fromState[state.index];

    internal List<AnimatorTransition> OwnTransitions(int stateIndex) => _fromState[stateIndex];
    internal List<AnimatorTransition> AnyStateList => _anyState;

    internal string StateList() => _states.Count == 0 ? "none" : string.Join(", ", _states.Select(s => s.name));
}
