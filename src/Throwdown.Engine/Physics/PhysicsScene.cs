namespace Throwdown.Engine.Physics;

/// <summary>The physics world of the run: bodies, colliders and the events collected during a step.</summary>
internal sealed class PhysicsScene
{
    /// <summary>
    /// One fixed step, after every FixedUpdate: push transforms of kinematic and frozen bodies into
    /// the world, step it, pull dynamic bodies back into their transforms, then dispatch the contact
    /// and trigger events collected during the step (user code never runs inside the step).
    /// </summary>
    public void Step(float dt) { }

    public void Clear() { }
}
