using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

/// <summary>Queries and settings of the running physics world.</summary>
public static class Physics2D
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = -1;

    /// <summary>World units per second squared; (0, −9.81) unless set.</summary>
    public static Vector2 gravity
    {
        get => GameRuntime.Require().Physics.Gravity;
        set => GameRuntime.Require().Physics.Gravity = value;
    }

    /// <summary>
    /// The nearest solid collider on a layer of <paramref name="layerMask"/> along the ray. Triggers
    /// and bodies with simulation off are never hit. A ray that starts inside a collider hits it at
    /// distance 0. <paramref name="distance"/> is in world units (infinite: as far as the world goes).
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        GameRuntime.Require().Physics.Raycast(origin, direction, distance, layerMask);
}
