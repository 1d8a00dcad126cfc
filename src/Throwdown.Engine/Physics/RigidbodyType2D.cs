namespace Throwdown.Engine.Physics;

/// <summary>How a body moves: by physics (dynamic), by its transform or velocity (kinematic), or not at all (static).</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }
