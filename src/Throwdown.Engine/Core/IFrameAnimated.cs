namespace Throwdown.Engine.Core;

/// <summary>
/// Engine components that advance every frame after the timed routines and before LateUpdate
/// (animators, particle effects). Only active, enabled components are advanced.
/// </summary>
internal interface IFrameAnimated
{
    void AdvanceAnimation(float deltaTime);
}
