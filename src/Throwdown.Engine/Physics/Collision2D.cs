namespace Throwdown.Engine.Physics;

/// <summary>What a collision-begin event tells: the other object and where they met.</summary>
public sealed class Collision2D
{
}
