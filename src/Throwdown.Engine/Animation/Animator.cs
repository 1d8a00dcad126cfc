using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Animation;

/// <summary>
/// Runs a <see cref="controller"/> on its object: each layer is in one state, whose clip poses the
/// objects at the clip's child paths (local rotation, position, scale, and the sprite of their
/// SpriteRenderer).
///
/// <para>Each update (<see cref="Update(float)"/>, which the frame's animation step calls with the
/// frame's game time while the animator is enabled on an active object) does, per layer in order: run
/// the enter hooks of a state entered since the last update (<see cref="IStateEnterHook"/>); advance
/// the state's time by dt × <see cref="speed"/> × the state's speed; take the first transition that
/// fires (<see cref="AnimatorTransition"/>; any-state ones first), entering its target at time 0 and
/// running the target's hooks at once; then pose the current state's clip at its time. So
/// <c>Play(state)</c> followed by <c>Update(0)</c> shows the state's first pose in the same call.
/// A disabled animator is not advanced and writes nothing: whatever pose it or anyone else left
/// stays. Code may still call Play and Update on it.</para>
///
/// <para>Paths are resolved on the animator's first update and cached; a path with no object logs one
/// warning naming the controller, the clip and the path (once per clip and path) and its keys are
/// skipped. Call <see cref="Rebind"/> after changing the objects under the animator. Values a clip
/// would write that already stand are not written again. An update allocates nothing.</para>
/// </summary>
public sealed class Animator : Component, IFrameAnimated
{
    /// <summary>The state machines to run; a resource path in a template ("animations/fighter").</summary>
    public AnimatorController? controller;

    /// <summary>Multiplies every layer's advance; 0 freezes the pose in place (it is still written), below 0 counts as 0.</summary>
    public float speed = 1f;

    private AnimatorController? _bound;
    private LayerState[] _layers = [];
    private int[] _parameters = [];
    private Binding[][][] _bindings = [];           // [layer][state] → the clip's curves on this animator's objects
    private HashSet<string>? _reportedOnce;

    private struct LayerState
    {
        public int State;
        public float Time;        // seconds into the state, at its own pace (normalised time × length)
        public bool EnterPending;
    }

    private readonly struct Binding
    {
        public readonly ClipCurve Curve;
        public readonly Transform? Target;
        public readonly SpriteRenderer? Renderer;

        public Binding(ClipCurve curve, Transform? target, SpriteRenderer? renderer)
        {
            Curve = curve;
            Target = target;
            Renderer = renderer;
        }
    }

    /// <summary>Plays <paramref name="state"/> of <paramref name="layer"/> from <paramref name="normalizedTime"/> (0 = its start): an entry, so its hooks run at the next update.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (!Bind()) { WarnOnce($"play:{state}", $"Animator \"{name}\" has no controller: cannot play \"{state}\"."); return; }
        if ((uint)layer >= (uint)_layers.Length)
        {
            WarnOnce($"layer:{layer}", $"Animator \"{name}\": controller \"{_bound!.name}\" has no layer {layer} (it has {_layers.Length}).");
            return;
        }
        var found = _bound!.layers[layer].FindState(state);
        if (found is null)
        {
            WarnOnce($"state:{layer}:{state}", $"Animator \"{name}\": controller \"{_bound.name}\" has no state \"{state}\" in layer {layer} (its states: {_bound.layers[layer].StateList()}).");
            return;
        }
        Enter(layer, found.index, float.IsFinite(normalizedTime) ? Math.Max(normalizedTime, 0f) * found.length : 0f);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and poses at once (see the class comment); works whether or not the animator is enabled.</summary>
    public void Update(float deltaTime)
    {
        if (!Bind()) return;
        float advance = Math.Max(deltaTime, 0f) * Math.Max(speed, 0f);
        if (!float.IsFinite(advance)) advance = 0f;
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = _bound!.layers[l];
            if (_layers[l].EnterPending) RunEnterHooks(l);

            var state = layer.states[_layers[l].State];
            float before = Normalized(l);
            _layers[l].Time += advance * state.speed;
            float after = Normalized(l);

            var next = FindTransition(layer, state, before, after);
            if (next is not null)
            {
                Enter(l, next.to.index, 0f);
                RunEnterHooks(l);
            }
            Pose(l);
        }
    }

    void IFrameAnimated.AdvanceAnimation(float deltaTime) => Update(deltaTime);

    public void SetInteger(string parameter, int value)
    {
        int i = Parameter(parameter);
        if (i >= 0) _parameters[i] = value;
    }

    /// <summary>The parameter's value; 0 (with one warning) for a name the controller lacks.</summary>
    public int GetInteger(string parameter)
    {
        int i = Parameter(parameter);
        return i >= 0 ? _parameters[i] : 0;
    }

    public bool HasState(string state, int layer = 0) =>
        controller is { } c && (uint)layer < (uint)c.layers.Count && c.layers[layer].FindState(state) is not null;

    /// <summary>The current state of <paramref name="layer"/>; an animator without controller reports an empty name.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!Bind() || (uint)layer >= (uint)_layers.Length) return new AnimatorStateInfo("", 0f, 0f, 0f, false);
        var s = _bound!.layers[layer].states[_layers[layer].State];
        return new AnimatorStateInfo(s.name, Normalized(layer), s.length, s.speed, s.loop);
    }

    /// <summary>Whether <paramref name="layer"/> is in the state named <paramref name="state"/>.</summary>
    public bool IsInState(string state, int layer = 0) => GetCurrentStateInfo(layer).IsName(state);

    public int layerCount => Bind() ? _layers.Length : 0;

    /// <summary>Finds the objects at the clips' paths again (after objects under the animator were added, renamed or moved).</summary>
    public void Rebind()
    {
        if (_bound is null) return;
        BuildBindings();
    }

    /// <summary>Starts running a newly set controller: every layer in its default state (an entry), parameters at their defaults.</summary>
    private bool Bind()
    {
        var c = controller;
        if (c is null) return false;
        if (ReferenceEquals(c, _bound)) return true;
        c.MarkInUse();
        _bound = c;
        _parameters = new int[c.parameters.Count];
        for (int i = 0; i < _parameters.Length; i++) _parameters[i] = c.parameters[i].defaultValue;
        _layers = new LayerState[c.layers.Count];
        for (int l = 0; l < _layers.Length; l++)
            _layers[l] = new LayerState { State = c.layers[l].defaultState!.index, Time = 0f, EnterPending = true };
        BuildBindings();
        return true;
    }

    private void BuildBindings()
    {
        var c = _bound!;
        var byClip = new Dictionary<AnimationClip, Binding[]>();
        _bindings = new Binding[c.layers.Count][][];
        for (int l = 0; l < c.layers.Count; l++)
        {
            var states = c.layers[l].states;
            _bindings[l] = new Binding[states.Count][];
            for (int s = 0; s < states.Count; s++)
            {
                var clip = states[s].clip;
                if (clip is null) { _bindings[l][s] = []; continue; }
                if (!byClip.TryGetValue(clip, out var bound)) byClip[clip] = bound = BindClip(c, clip);
                _bindings[l][s] = bound;
            }
        }
    }

    private Binding[] BindClip(AnimatorController c, AnimationClip clip)
    {
        var result = new List<Binding>(clip.curves.Count);
        foreach (var curve in clip.curves)
        {
            var target = curve.path.Length == 0 ? transform : transform.Find(curve.path);
            if (target is null)
            {
                if (clip.FirstReportOfMissing(curve.path))
                    Log.Warning($"Animator \"{name}\": controller \"{c.name}\", clip \"{clip.name}\": no object at path \"{curve.path}\"; its keys are skipped.");
                continue;
            }
            SpriteRenderer? renderer = null;
            if (curve.property == ClipProperty.Sprite)
            {
                renderer = target.GetComponent<SpriteRenderer>();
                if (renderer is null)
                {
                    if (clip.FirstReportOfMissing(curve.path + "#sprite"))
                        Log.Warning($"Animator \"{name}\": controller \"{c.name}\", clip \"{clip.name}\": the object at path \"{curve.path}\" has no SpriteRenderer for its sprite keys; they are skipped.");
                    continue;
                }
            }
            result.Add(new Binding(curve, target, renderer));
        }
        return result.ToArray();
    }

    private void Enter(int layer, int state, float time)
    {
        _layers[layer].State = state;
        _layers[layer].Time = time;
        _layers[layer].EnterPending = true;
    }

    private void RunEnterHooks(int layer)
    {
        _layers[layer].EnterPending = false;
        var state = _bound!.layers[layer].states[_layers[layer].State];
        var hooks = state.enterHooks;
        for (int i = 0; i < hooks.Count; i++)
        {
            if (gameObject.GetComponent(hooks[i]) is IStateEnterHook hook) hook.OnStateEnter(this, state.name);
            else WarnOnce($"hook:{layer}:{state.name}:{hooks[i].Name}",
                $"Animator \"{name}\": state \"{state.name}\" of controller \"{_bound.name}\" calls a {hooks[i].Name}, but its object has none.");
            if (_bound is null || !ReferenceEquals(_bound, controller)) return; // the hook swapped the controller
        }
    }

    private float Normalized(int layer)
    {
        var s = _bound!.layers[layer].states[_layers[layer].State];
        return _layers[layer].Time / s.length;
    }

    private AnimatorTransition? FindTransition(AnimatorLayer layer, AnimatorState state, float before, float after)
    {
        var any = layer.AnyStateList;
        for (int i = 0; i < any.Count; i++)
            if (any[i].to != state && Fires(any[i], state, before, after)) return any[i];
        var own = layer.OwnTransitions(state.index);
        for (int i = 0; i < own.Count; i++)
            if (Fires(own[i], state, before, after)) return own[i];
        return null;
    }

    private bool Fires(AnimatorTransition t, AnimatorState state, float before, float after)
    {
        if (t.exitTime is { } exit)
        {
            if (after < exit) return false;
            // A looping state passes its exit time once per pass: e, e + 1, e + 2…
            if (state.loop && MathF.Floor(after - exit) <= MathF.Floor(before - exit) && before >= exit) return false;
        }
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!c.Holds(_parameters[_bound!.ParameterIndex(c.parameter)])) return false;
        }
        return true;
    }

    private void Pose(int layer)
    {
        var state = _bound!.layers[layer].states[_layers[layer].State];
        var clip = state.clip;
        if (clip is null) return;
        float n = Normalized(layer);
        float t = state.loop ? (n - MathF.Floor(n)) * clip.length : Math.Min(n, 1f) * clip.length;
        var bindings = _bindings[layer][state.index];
        for (int i = 0; i < bindings.Length; i++)
        {
            ref readonly var b = ref bindings[i];
            var target = b.Target!;
            if (target.IsDestroyed) continue;
            switch (b.Curve.property)
            {
                case ClipProperty.Rotation:
                {
                    float z = b.Curve.EvaluateFloat(t);
                    if (target.localRotation != z) target.localRotation = z;
                    break;
                }
                case ClipProperty.Position:
                {
                    var (x, y) = b.Curve.EvaluatePair(t);
                    var p = target.localPosition;
                    if (p.X != x || p.Y != y) target.localPosition = new Vector3(x, y, p.Z);
                    break;
                }
                case ClipProperty.Scale:
                {
                    var (x, y) = b.Curve.EvaluatePair(t);
                    var s = target.localScale;
                    if (s.X != x || s.Y != y) target.localScale = new Vector3(x, y, s.Z);
                    break;
                }
                case ClipProperty.Sprite:
                {
                    var r = b.Renderer!;
                    if (r.IsDestroyed) break;
                    var sprite = b.Curve.EvaluateSprite(t);
                    if (!ReferenceEquals(r.sprite, sprite)) r.sprite = sprite;
                    break;
                }
            }
        }
    }

    private int Parameter(string parameter)
    {
        if (!Bind()) { WarnOnce($"param:{parameter}", $"Animator \"{name}\" has no controller: no parameter \"{parameter}\"."); return -1; }
        int i = _bound!.ParameterIndex(parameter);
        if (i < 0) WarnOnce($"param:{parameter}", $"Animator \"{name}\": controller \"{_bound.name}\" has no integer parameter \"{parameter}\" (its parameters: {_bound.ParameterList()}).");
        return i;
    }

    private void WarnOnce(string key, string message)
    {
        _reportedOnce ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedOnce.Add(key)) Log.Warning(message);
    }
}
