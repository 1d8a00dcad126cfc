using System.Text.Json;
using Throwdown.Engine.Content;

namespace Throwdown.Engine.Animation;

/// <summary>
/// Loads an animator controller document, "name.controller.json" (resource path "animations/name",
/// which is also the controller's name; an Animator's <c>controller</c> field names it so in a
/// template). The format:
/// <code>
/// {
///   "parameters": { "Idle": 0 },
///   "layers": [
///     {
///       "name": "Base",
///       "defaultState": "Idle_base",
///       "states": [
///         { "name": "Idle_base", "clip": "animations/fighter_idle", "loop": true, "onEnter": ["RandomIdle"] },
///         { "name": "Idle_1", "clip": "animations/fighter_idle_1" },
///         { "name": "Throw", "clip": "animations/fighter_throw", "speed": 1.5 },
///         { "name": "Win_1", "clip": "animations/fighter_win_1", "loop": true }
///       ],
///       "transitions": [
///         { "from": "Idle_base", "to": "Idle_1", "exitTime": 1,
///           "conditions": [ { "parameter": "Idle", "mode": "Equals", "value": 1 } ] },
///         { "from": "Idle_base", "to": "Idle_base", "exitTime": 1 },
///         { "from": "Idle_1", "to": "Idle_base", "exitTime": 1 },
///         { "from": "Throw", "to": "Idle_base", "exitTime": 1 }
///       ]
///     }
///   ]
/// }
/// </code>
/// <list type="bullet">
/// <item><c>"parameters"</c>: optional; an object of integer parameters, each name with the whole
///   number every animator starts with.</item>
/// <item><c>"layers"</c>: at least one. Layer 0 is the one <c>Play(state)</c> means by default; later
///   layers pose over earlier ones.</item>
/// <item>A layer: <c>"name"</c> (optional, "Layer 0", "Layer 1"… by default; unique),
///   <c>"defaultState"</c> (optional, the first state by default: where the layer starts),
///   <c>"states"</c> (at least one), <c>"transitions"</c> (optional).</item>
/// <item>A state: <c>"name"</c> (required, unique in its layer), <c>"clip"</c> (optional resource path
///   of a clip document; without one the state poses nothing and lasts 1 s), <c>"speed"</c> (optional,
///   0 or more, 1 by default: multiplies the animator's speed), <c>"loop"</c> (optional, false by
///   default: the state holds its last pose after its clip ends), <c>"onEnter"</c> (optional array of
///   component type names, each a registered component type implementing
///   <see cref="IStateEnterHook"/>, called on the animator's object at each entry of the state).</item>
/// <item>A transition: <c>"from"</c> (a state name, or <c>"*"</c> for any state other than the target),
///   <c>"to"</c> (a state name; the same as "from" restarts the state, an entry), <c>"exitTime"</c>
///   (optional normalised time of the state, 0 or more: 1 is the end of its clip; a looping state
///   passes it once per pass), <c>"conditions"</c> (optional; all must hold). It needs an exit time or
///   a condition. Any-state transitions are tested first, then the current state's in document order;
///   the first that fires wins; switching is instant.</item>
/// <item>A condition: <c>"parameter"</c> (a declared parameter), <c>"mode"</c> (<c>"Equals"</c>,
///   <c>"NotEquals"</c>, <c>"Greater"</c> or <c>"Less"</c>), <c>"value"</c> (a whole number).</item>
/// </list>
/// Comments and trailing commas are allowed. Every mistake, in this file or in a clip it names, is a
/// <see cref="ContentException"/> naming the file, the JSON path ("$.layers[0].transitions[3].to") and
/// the reason.
/// </summary>
public static class AnimatorControllerLoader
{
    public const string Extension = ".controller.json";

    /// <summary>The "from" of a transition out of any state.</summary>
    public const string AnyState = "*";

    public static AnimatorController Load(string fullPath, string resourcePath)
    {
        using var doc = ContentReader.ParseFile(fullPath);
        return Read(new ContentReader(fullPath), doc.RootElement, resourcePath);
    }

    internal static AnimatorController Read(ContentReader reader, JsonElement root, string name)
    {
        var top = new DocumentFields(reader, root, JsonPath.Root, "a controller", "parameters", "layers");
        var controller = new AnimatorController(name);

        if (top.TryGet("parameters", out var parameters))
        {
            var at = top.At("parameters");
            if (parameters.ValueKind != JsonValueKind.Object)
                throw reader.Fail(at, $"expected an object of integer parameters {{ \"Idle\": 0 }}, got {JsonPath.Describe(parameters)}");
            foreach (var p in parameters.EnumerateObject())
            {
                var pAt = JsonPath.Property(at, p.Name);
                if (p.Name.Length == 0) throw reader.Fail(pAt, "a parameter needs a name");
                int value = (int)reader.Read(typeof(int), p.Value, pAt)!;
                if (controller.ParameterIndex(p.Name) >= 0) throw reader.Fail(pAt, $"the parameter \"{p.Name}\" is given twice");
                controller.AddParameter(p.Name, value);
            }
        }

        var layers = top.Items("layers");
        if (layers.Count == 0) throw reader.Fail(top.Has("layers") ? top.At("layers") : JsonPath.Root, "a controller needs at least one layer in \"layers\"");
        for (int i = 0; i < layers.Count; i++) ReadLayer(reader, controller, layers[i], JsonPath.Index(top.At("layers"), i));
        return controller;
    }

    private static void ReadLayer(ContentReader reader, AnimatorController controller, JsonElement element, string path)
    {
        var f = new DocumentFields(reader, element, path, "a layer", "name", "defaultState", "states", "transitions");
        var layerName = f.Get("name", $"Layer {controller.layers.Count}");
        AnimatorLayer layer;
        try { layer = controller.AddLayer(layerName); }
        catch (ArgumentException e) { throw reader.Fail(f.At("name"), Reason(e)); }

        var states = f.Items("states");
        if (states.Count == 0) throw reader.Fail(f.Has("states") ? f.At("states") : path, "a layer needs at least one state in \"states\"");
        for (int i = 0; i < states.Count; i++) ReadState(reader, layer, states[i], JsonPath.Index(f.At("states"), i));

        if (f.Has("defaultState"))
        {
            var stateName = f.Require<string>("defaultState", "a layer");
            layer.defaultState = layer.FindState(stateName)
                ?? throw reader.Fail(f.At("defaultState"), $"no state \"{stateName}\" in this layer (its states: {layer.StateList()})");
        }

        var transitions = f.Items("transitions");
        for (int i = 0; i < transitions.Count; i++) ReadTransition(reader, controller, layer, transitions[i], JsonPath.Index(f.At("transitions"), i));
    }

    private static void ReadState(ContentReader reader, AnimatorLayer layer, JsonElement element, string path)
    {
        var f = new DocumentFields(reader, element, path, "a state", "name", "clip", "speed", "loop", "onEnter");
        var stateName = f.Require<string>("name", "a state");
        if (stateName.Length == 0) throw reader.Fail(f.At("name"), "a state needs a name");
        if (stateName == AnyState) throw reader.Fail(f.At("name"), $"\"{AnyState}\" means any state in transitions and cannot name a state");
        var clip = f.Get<AnimationClip?>("clip", null);
        float speed = f.Get("speed", 1f);
        if (!(speed >= 0f)) throw reader.Fail(f.At("speed"), $"a state's speed is 0 or more, not {speed}");
        bool loop = f.Get("loop", false);

        AnimatorState state;
        try { state = layer.AddState(stateName, clip, speed, loop); }
        catch (ArgumentException e) { throw reader.Fail(f.At("name"), Reason(e)); }

        var hooks = f.Items("onEnter");
        for (int i = 0; i < hooks.Count; i++)
        {
            var at = JsonPath.Index(f.At("onEnter"), i);
            var typeName = (string?)reader.Read(typeof(string), hooks[i], at) ?? throw reader.Fail(at, "a hook is a component type name, not null");
            var type = ContentTypes.Find(typeName);
            if (type is null || !typeof(Core.Component).IsAssignableFrom(type))
                throw reader.Fail(at, $"unknown component type \"{typeName}\" (known: {ContentTypes.KnownNames(typeof(Core.Component))})");
            if (!typeof(IStateEnterHook).IsAssignableFrom(type))
                throw reader.Fail(at, $"{type.Name} does not implement {nameof(IStateEnterHook)}, so it cannot be called when the state is entered");
            state.AddEnterHook(type);
        }
    }

    private static void ReadTransition(ContentReader reader, AnimatorController controller, AnimatorLayer layer, JsonElement element, string path)
    {
        var f = new DocumentFields(reader, element, path, "a transition", "from", "to", "exitTime", "conditions");
        var from = f.Require<string>("from", "a transition");
        var to = f.Require<string>("to", "a transition");
        if (from != AnyState && layer.FindState(from) is null)
            throw reader.Fail(f.At("from"), $"no state \"{from}\" in this layer (its states: {layer.StateList()}; \"{AnyState}\" is any state)");
        if (layer.FindState(to) is null)
            throw reader.Fail(f.At("to"), $"no state \"{to}\" in this layer (its states: {layer.StateList()})");
        float? exitTime = f.Has("exitTime") ? f.Get<float>("exitTime", 0f) : null;
        if (exitTime is { } e && !(e >= 0f)) throw reader.Fail(f.At("exitTime"), $"an exit time is a normalised time of 0 or more, not {e}");

        var items = f.Items("conditions");
        var conditions = new AnimatorCondition[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var at = JsonPath.Index(f.At("conditions"), i);
            var c = new DocumentFields(reader, items[i], at, "a condition", "parameter", "mode", "value");
            var parameter = c.Require<string>("parameter", "a condition");
            if (controller.ParameterIndex(parameter) < 0)
                throw reader.Fail(c.At("parameter"), $"no integer parameter \"{parameter}\" (the controller's parameters: {controller.ParameterList()})");
            conditions[i] = new AnimatorCondition(parameter, c.Require<ConditionMode>("mode", "a condition"), c.Require<int>("value", "a condition"));
        }
        if (exitTime is null && conditions.Length == 0)
            throw reader.Fail(path, "a transition needs an \"exitTime\", \"conditions\", or both");

        try { layer.AddTransition(from == AnyState ? null : from, to, exitTime, conditions); }
        catch (ArgumentException ex) { throw reader.Fail(path, Reason(ex)); }
    }

    private static string Reason(ArgumentException e) => e.Message.TrimEnd('.');
}
