using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

/// <summary>Base of every collider.</summary>
public abstract class Collider2D : Component
{
}
