namespace Throwdown.Engine.Animation;

/// <summary>
/// One state of a layer: the clip it plays (none: it poses nothing and lasts one second), how fast, and
/// whether it loops. A state that does not loop holds its last pose once its clip has ended.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<Type> _enterHooks = new();

    internal AnimatorState(AnimatorLayer layer, int index, string name, AnimationClip? clip, float speed, bool loop)
    {
        this.layer = layer;
        this.index = index;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
        this.loop = loop;
    }

    public AnimatorLayer layer { get; }
    internal int index { get; }
    public string name { get; }
    public AnimationClip? clip { get; }

    /// <summary>Multiplies the animator's speed while in this state; 0 or more.</summary>
    public float speed { get; }

    public bool loop { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length => clip?.length ?? 1f;

    /// <summary>Component types whose <see cref="IStateEnterHook"/> the animator calls on each entry, in this order.</summary>
    public IReadOnlyList<Type> enterHooks => _enterHooks;

    /// <summary>
    /// On each entry of this state the animator calls <see cref="IStateEnterHook.OnStateEnter"/> on the
    /// component of <paramref name="componentType"/> on its own object.
    /// </summary>
    public void AddEnterHook(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(Core.Component).IsAssignableFrom(componentType) || !typeof(IStateEnterHook).IsAssignableFrom(componentType))
            throw new ArgumentException($"{componentType.Name} is not a component implementing {nameof(IStateEnterHook)}.");
        layer.controller.CheckUnused();
        if (!_enterHooks.Contains(componentType)) _enterHooks.Add(componentType);
    }

    public override string ToString() => name;
}
