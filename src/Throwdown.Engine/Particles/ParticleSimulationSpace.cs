namespace Throwdown.Engine.Particles;

/// <summary>The frame particles move in once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>
    /// The emitter's own frame: living particles move, turn, scale and mirror with it (a trail fixed to a
    /// hand); they are emitted, and fall, as in the world at that moment, and their size stays in world units.
    /// </summary>
    Local,

    /// <summary>The world: once emitted, particles stay where they were put when the emitter moves (smoke left behind).</summary>
    World,
}
