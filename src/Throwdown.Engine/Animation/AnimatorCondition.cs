namespace Throwdown.Engine.Animation;

/// <summary>One test of a transition: integer parameter <paramref name="parameter"/> compared with <paramref name="value"/>.</summary>
public readonly record struct AnimatorCondition(string parameter, ConditionMode mode, int value)
{
    internal bool Holds(int actual) => mode switch
    {
        ConditionMode.Equals => actual == value,
        ConditionMode.NotEquals => actual != value,
        ConditionMode.Greater => actual > value,
        ConditionMode.Less => actual < value,
        _ => false,
    };
}
