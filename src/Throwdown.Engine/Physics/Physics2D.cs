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

    /// <summary>
    /// The first solid collider on a layer of <paramref name="layerMask"/> that a circle of
    /// <paramref name="radius"/> touches as its centre moves from <paramref name="origin"/> along
    /// <paramref name="direction"/> for <paramref name="distance"/> world units: the hit's
    /// <see cref="RaycastHit2D.centroid"/> is the centre then, its distance how far the centre went.
    /// A circle that starts touching a collider hits it at distance 0; triggers and bodies with
    /// simulation off are never hit, as for <see cref="Raycast"/>, and a radius of 0 is a ray.
    /// </summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        GameRuntime.Require().Physics.CircleCast(origin, radius, direction, distance, layerMask);
}
