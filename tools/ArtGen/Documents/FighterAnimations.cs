using System.Text.Json.Nodes;
using static Throwdown.Tools.ArtGen.Documents.FighterPose;
using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// The fighters' one animator controller (animations/fighter) and its clips. "Idle_base" starts from the
/// rest pose and, on every entry, lets RandomIdle draw the integer "Idle": 1 and 2 pick the two idle
/// variations at its end, 0 plays it again. "Throw" swings the right arm over and returns to rest;
/// "Win_1" to "Win_3" loop. Every clip keys the same properties (each part's rotation, and the position
/// of the parts that hang from the root), so no state leaves a stray value behind for the next.
/// </summary>
public static class FighterAnimations
{
    public const string Controller = "animations/fighter";
    public const string IdleParameter = "Idle";

    public static readonly string[] States = { "Idle_base", "Idle_1", "Idle_2", "Throw", "Win_1", "Win_2", "Win_3" };

    static string ClipPath(string state) => $"animations/fighter_{state.ToLowerInvariant()}";

    public static void Write(Content c)
    {
        // No clip turns the head part on its own: the head is drawn in the body's picture, and the face,
        // hair, hat and glasses under the head part would slide off it.
        WriteClip(c, "Idle_base", new Clip(1.6)
            .Rot(LeftUpper, (0, -6), (0.8, -9), (1.6, -6))
            .Rot(RightUpper, (0, 186), (0.8, 189), (1.6, 186)));
        WriteClip(c, "Idle_1", new Clip(2.0)
            .Rot(LeftUpper, (0, -6), (1.0, -11), (2.0, -6))
            .Rot(RightUpper, (0, 186), (1.0, 180), (2.0, 186)));
        WriteClip(c, "Idle_2", new Clip(2.0)
            .Rot(RightUpper, (0, 186), (0.5, 330), (1.5, 330), (2.0, 186))
            .Rot(RightLower, (0, 12), (0.6, 35), (0.9, -10), (1.2, 35), (1.5, -10), (2.0, 12)));
        WriteClip(c, "Throw", new Clip(0.5)
            .Rot(RightUpper, (0, 405), (0.1, 300), (0.2, 210), (0.5, 186))
            .Rot(RightLower, (0, -45), (0.1, 0), (0.2, 20), (0.5, 12))
            .Rot(LeftUpper, (0, -6), (0.15, -30), (0.5, -6))
            .Rot(Body, (0, 0), (0.15, -4), (0.5, 0)));
        WriteClip(c, "Win_1", new Clip(1.0)
            .Rot(LeftUpper, (0, 200), (0.5, 175), (1.0, 200))
            .Rot(LeftLower, (0, 10), (0.5, 25), (1.0, 10))
            .Rot(RightUpper, (0, 340), (0.5, 365), (1.0, 340))
            .Rot(RightLower, (0, 12), (0.5, -10), (1.0, 12))
            .Lift((0, 0), (0.5, 0.06), (1.0, 0)));
        WriteClip(c, "Win_2", new Clip(0.7)
            .Rot(LeftUpper, (0, 190), (0.35, 200), (0.7, 190))
            .Rot(LeftLower, (0, 20), (0.35, 35), (0.7, 20))
            .Rot(RightUpper, (0, 350), (0.35, 340), (0.7, 350))
            .Rot(RightLower, (0, -20), (0.35, -35), (0.7, -20))
            .Lift((0, 0), (0.35, 0.5), (0.7, 0)));
        WriteClip(c, "Win_3", new Clip(1.2)
            .Rot(Body, (0, 0), (0.3, 6), (0.6, 0), (0.9, -6), (1.2, 0))
            .Rot(LeftUpper, (0, -6), (0.3, 60), (0.6, -6), (0.9, 60), (1.2, -6))
            .Rot(RightUpper, (0, 300), (0.3, 186), (0.6, 300), (0.9, 186), (1.2, 300)));

        var states = States.Select(s => (JsonNode?)Obj(
            ("name", s),
            ("clip", c.Clip(ClipPath(s))),
            ("loop", s.StartsWith("Win_", StringComparison.Ordinal)))).ToList();
        ((JsonObject)states[0]!)["onEnter"] = Arr("RandomIdle");

        var transitions = Arr(
            Transition("Idle_base", "Idle_1", 1),
            Transition("Idle_base", "Idle_2", 2),
            Transition("Idle_base", "Idle_base", null),
            Transition("Idle_1", "Idle_base", null),
            Transition("Idle_2", "Idle_base", null),
            Transition("Throw", "Idle_base", null));

        c.Building(Controller + ".controller.json");
        c.Write(Controller + ".controller.json", Obj(
            ("parameters", Obj((IdleParameter, 0))),
            ("layers", Arr(Obj(
                ("name", "Base"),
                ("defaultState", "Idle_base"),
                ("states", Arr(states)),
                ("transitions", transitions))))));
    }

    static JsonObject Transition(string from, string to, int? idle)
    {
        var t = Obj(("from", from), ("to", to), ("exitTime", 1));
        if (idle is { } v) t["conditions"] = Arr(Obj(("parameter", IdleParameter), ("mode", "Equals"), ("value", v)));
        return t;
    }

    static void WriteClip(Content c, string state, Clip clip)
    {
        var rel = ClipPath(state) + ".clip.json";
        c.Building(rel);
        c.Write(rel, clip.ToJson());
    }

    /// <summary>A clip under construction; parts it does not move are held at rest.</summary>
    sealed class Clip(double length)
    {
        readonly Dictionary<string, (double T, double V)[]> _rotations = new();
        (double T, double Dy)[]? _lift;

        public Clip Rot(string part, params (double T, double V)[] keys) { _rotations[part] = keys; return this; }

        /// <summary>Raises the body and both arms together (a jump or a bounce) by dy model units.</summary>
        public Clip Lift(params (double T, double Dy)[] keys) { _lift = keys; return this; }

        public JsonObject ToJson()
        {
            var curves = new JsonArray();
            foreach (var part in Parts)
            {
                var keys = _rotations.TryGetValue(part, out var k) ? k : new (double T, double V)[] { (0.0, RestRotation(part)) };
                curves.Add(Obj(("path", part), ("property", "Rotation"), ("interpolation", "Smooth"),
                    ("keys", Arr(keys.Select(key => (JsonNode?)Vec(key.T, key.V))))));
            }
            foreach (var part in Moved)
            {
                var (x, y) = RestPosition(part);
                var keys = _lift ?? new (double T, double Dy)[] { (0.0, 0.0) };
                curves.Add(Obj(("path", part), ("property", "Position"), ("interpolation", "Smooth"),
                    ("keys", Arr(keys.Select(key => (JsonNode?)Vec(key.T, x, y + key.Dy))))));
            }
            return Obj(("length", Num(length)), ("curves", curves));
        }
    }
}
