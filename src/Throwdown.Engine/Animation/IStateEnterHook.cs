namespace Throwdown.Engine.Animation;

/// <summary>
/// A component that wants to hear when its object's animator enters a state. A controller's state lists
/// the hook types it calls (<see cref="AnimatorState.enterHooks"/>, "onEnter" in a controller document);
/// on each entry of that state, whether by <see cref="Animator.Play"/>, a transition or the layer's first
/// start, the animator calls the component of that type on its own object once, at the beginning of its
/// next update (so inside the <see cref="Animator.Update(float)"/> that follows a Play, or the frame's
/// animation step). A hook may set parameters; transitions are tested after it.
/// </summary>
public interface IStateEnterHook
{
    void OnStateEnter(Animator animator, string state);
}
