using nkast.Aether.Physics2D.Dynamics;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Looks on as the physics library takes its own step inside <see cref="PhysicsScene.Step"/>: told just
/// before, with the world as the step will take it (bodies placed, forces applied, joints fitted), and
/// just after, before the engine reads anything back. The bench records there what a bare world must be
/// told to move the same bodies the same way, and what the library allocates by itself.
/// </summary>
internal interface ILibraryStepWatcher
{
    void BeforeLibraryStep(World world, float dt);

    void AfterLibraryStep(World world);
}
