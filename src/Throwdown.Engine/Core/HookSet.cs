using System.Collections.Concurrent;
using System.Reflection;

namespace Throwdown.Engine.Core;

/// <summary>Which lifecycle hooks a component class overrides, found once per class.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool FixedUpdate, Update, LateUpdate, Collision, TriggerEnter, TriggerExit;

    public static HookSet For(Type type) => Cache.GetOrAdd(type, t => new HookSet
    {
        FixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
        Update = Overrides(t, nameof(Component.Update)),
        LateUpdate = Overrides(t, nameof(Component.LateUpdate)),
        Collision = Overrides(t, nameof(Component.OnCollisionEnter2D)),
        TriggerEnter = Overrides(t, nameof(Component.OnTriggerEnter2D)),
        TriggerExit = Overrides(t, nameof(Component.OnTriggerExit2D)),
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
