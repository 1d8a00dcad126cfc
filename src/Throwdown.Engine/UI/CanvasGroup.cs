using Throwdown.Engine.Core;

namespace Throwdown.Engine.UI;

/// <summary>
/// Fades and locks a branch of the interface. Down the tree, alphas multiply and the two switches
/// combine with "and", up to and including a group that sets <see cref="ignoreParentGroups"/>: that
/// group starts afresh from its own values. A hidden panel is a group with alpha 0, not interactable
/// and not blocking raycasts: it is invisible and the pointer passes through it to what lies below.
/// A disabled group (component switched off) has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>0 (transparent) to 1, multiplied into every graphic below; values outside are clamped when used.</summary>
    public float alpha = 1f;

    /// <summary>Controls below react to the pointer and keys only while every group above allows it.</summary>
    public bool interactable = true;

    /// <summary>Graphics below are pointer targets only while every group above allows it.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Start afresh here: the alpha and switches of the groups above no longer apply.</summary>
    public bool ignoreParentGroups;

    internal float ClampedAlpha => alpha >= 1f ? 1f : alpha > 0f ? alpha : 0f;
}
