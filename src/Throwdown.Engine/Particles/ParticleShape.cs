namespace Throwdown.Engine.Particles;

/// <summary>Where particles start and which way they fly, in the emitter's own axes (its up axis is "up").</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's origin, straight along its up axis.</summary>
    Point,

    /// <summary>
    /// From a random point of a segment <c>shapeRadius</c> either side of the origin along the
    /// emitter's x axis, fanning out: the ends fly <c>shapeAngle</c> degrees away from up, the middle
    /// straight up (a 2D cone).
    /// </summary>
    Cone,

    /// <summary>From a random point inside a circle of <c>shapeRadius</c>, outwards in every direction (hit sparks).</summary>
    Circle,
}
