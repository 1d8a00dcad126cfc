namespace Throwdown.Engine.Animation;

/// <summary>An integer parameter of a controller and the value every animator starts with.</summary>
public readonly record struct AnimatorParameter(string name, int defaultValue);
