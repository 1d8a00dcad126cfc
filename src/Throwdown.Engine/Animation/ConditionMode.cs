namespace Throwdown.Engine.Animation;

/// <summary>How a transition condition compares an integer parameter with its value.</summary>
public enum ConditionMode
{
    Equals,
    NotEquals,
    /// <summary>The parameter is greater than the value.</summary>
    Greater,
    /// <summary>The parameter is less than the value.</summary>
    Less,
}
