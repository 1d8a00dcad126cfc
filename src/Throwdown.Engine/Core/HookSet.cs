using System.Collections.Concurrent;
using System.Reflection;

namespace Throwdown.Engine.Core;

/// <summary>Which lifecycle hooks a component class overrides, and what part it plays in the interface walk, found once per class.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool FixedUpdate, Update, LateUpdate, Collision, TriggerEnter, TriggerExit;
    public UI.UiPart UiPart;

    public static HookSet For(Type type) => Cache.GetOrAdd(type, static t => new HookSet
    {
        FixedUpdate = Overrides(t, nameof(Component.FixedUpdate), Type.EmptyTypes),
        Update = Overrides(t, nameof(Component.Update), Type.EmptyTypes),
        LateUpdate = Overrides(t, nameof(Component.LateUpdate), Type.EmptyTypes),
        Collision = Overrides(t, nameof(Component.OnCollisionEnter2D), [typeof(Physics.Collision2D)]),
        TriggerEnter = Overrides(t, nameof(Component.OnTriggerEnter2D), [typeof(Physics.Collider2D)]),
        TriggerExit = Overrides(t, nameof(Component.OnTriggerExit2D), [typeof(Physics.Collider2D)]),
        UiPart = UI.UiParts.Of(t),
    });

    // By signature, so a class may also have its own overloads (an animator's Update(float)).
    private static bool Overrides(Type t, string method, Type[] parameters)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
