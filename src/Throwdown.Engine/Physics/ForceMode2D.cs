namespace Throwdown.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>A push over the next physics step (newtons; torque in newton metres).</summary>
    Force,
    /// <summary>An instant change of momentum (newton seconds).</summary>
    Impulse,
}
