namespace Throwdown.Engine.Physics;

/// <summary>
/// What a dynamic body may not do. A body frozen completely keeps colliding with dynamic bodies,
/// but only its transform moves it (the animator, or game code).
/// </summary>
public enum RigidbodyConstraints2D
{
    None,
    /// <summary>Moves, but does not turn.</summary>
    FreezeRotation,
    /// <summary>Neither moves nor turns by physics.</summary>
    FreezeAll,
}
