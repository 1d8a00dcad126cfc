using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

/// <summary>
/// The collision and trigger events of one step, queued while the world steps and sweeps and handed
/// to the game after it: user code never runs inside the library's step. See <see cref="Collider2D"/>
/// for who receives them.
/// </summary>
internal sealed class PhysicsEvents
{
    private enum Kind { Collision, TriggerEnter, TriggerExit }

    private readonly record struct PhysicsEvent(Kind Kind, Collider2D Self, Collider2D Other, GameObject? BodyObject, Collision2D Collision);

    private readonly List<PhysicsEvent> _queue = new();

    /// <summary>What <paramref name="self"/> hears when it starts touching the collider <paramref name="collision"/> names.</summary>
    public void QueueCollision(Collider2D self, Collision2D collision) =>
        _queue.Add(new PhysicsEvent(Kind.Collision, self, collision.collider, self.BodyObject, collision));

    /// <summary>Both sides of a trigger pair hear that they began to overlap.</summary>
    public void QueueTriggerEnter(Collider2D a, Collider2D b) => QueueTrigger(Kind.TriggerEnter, a, b);

    /// <summary>Both sides of a trigger pair hear that they no longer overlap.</summary>
    public void QueueTriggerExit(Collider2D a, Collider2D b) => QueueTrigger(Kind.TriggerExit, a, b);

    private void QueueTrigger(Kind kind, Collider2D a, Collider2D b)
    {
        _queue.Add(new PhysicsEvent(kind, a, b, a.BodyObject, default));
        _queue.Add(new PhysicsEvent(kind, b, a, b.BodyObject, default));
    }

    /// <summary>Hands the queued events to the game, in the order they were queued.</summary>
    public void Dispatch()
    {
        try
        {
            for (int i = 0; i < _queue.Count; i++)
            {
                var e = _queue[i];
                Deliver(e.Self.gameObject, e);
                if (e.BodyObject is { } bodyObject) Deliver(bodyObject, e);
            }
        }
        finally
        {
            _queue.Clear();
        }
    }

    public void Clear() => _queue.Clear();

    private static void Deliver(GameObject go, in PhysicsEvent e)
    {
        if (go.IsDestroyed) return;
        var list = go.ComponentList;
        for (int j = 0; j < list.Count; j++)
        {
            var comp = list[j];
            switch (e.Kind)
            {
                case Kind.Collision when comp.Hooks.Collision && comp.isActiveAndEnabled:
                    comp.OnCollisionEnter2D(e.Collision);
                    break;
                case Kind.TriggerEnter when comp.Hooks.TriggerEnter && comp.isActiveAndEnabled:
                    comp.OnTriggerEnter2D(e.Other);
                    break;
                case Kind.TriggerExit when comp.Hooks.TriggerExit && comp.isActiveAndEnabled:
                    comp.OnTriggerExit2D(e.Other);
                    break;
            }
        }
    }
}
