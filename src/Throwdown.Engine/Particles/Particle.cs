using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Particles;

/// <summary>
/// One living particle as the system keeps it, in its simulation space: world units for
/// <see cref="ParticleSimulationSpace.World"/>, the emitter's local units for
/// <see cref="ParticleSimulationSpace.Local"/>. <see cref="ParticleSystem.GetDrawnParticle"/> gives the
/// world-space picture a renderer draws.
/// </summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;   // units per second, same space
    public float age;          // seconds since birth
    public float lifetime;     // seconds it lives in all
    public float startSize;    // world units across
    public float rotation;     // degrees, counter-clockwise
    public Color startColor;   // straight alpha

    /// <summary>Seconds after the system's restart at which it was born; ages count from here, so they never drift.</summary>
    internal double birthTime;
}
