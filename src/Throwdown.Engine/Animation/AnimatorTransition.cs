namespace Throwdown.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="to"/>. It fires when all its
/// <see cref="conditions"/> hold and, with an <see cref="exitTime"/>, when the state's normalised time
/// reaches that value (1 = the end of the clip): in a looping state at each pass over it (1, 2, 3… for
/// an exit time of 1; 0.5, 1.5… for 0.5), in a state that does not loop at any update from then on.
/// Switching is instant: the new state starts at normalised time 0.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float? exitTime, AnimatorCondition[] conditions)
    {
        this.from = from;
        this.to = to;
        this.exitTime = exitTime;
        this.conditions = conditions;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? from { get; }

    public AnimatorState to { get; }

    /// <summary>Normalised time of the state at which it may fire; null fires on the conditions alone.</summary>
    public float? exitTime { get; }

    public IReadOnlyList<AnimatorCondition> conditions { get; }
}
