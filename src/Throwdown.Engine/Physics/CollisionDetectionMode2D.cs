namespace Throwdown.Engine.Physics;

/// <summary>
/// Discrete: contacts are found at the end of each step (enough against fixed and frozen bodies,
/// which are always swept). Continuous: the body is also swept against other moving bodies, so a
/// fast small projectile cannot pass through a thin falling part between two steps.
/// </summary>
public enum CollisionDetectionMode2D { Discrete, Continuous }
