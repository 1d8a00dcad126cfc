using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.UI;

/// <summary>
/// Routes the primary pointer to the interface, once per frame, right after input is sampled and the
/// pending Starts ran, before the fixed steps and Update (so every Update sees this frame's answer).
///
/// The pointer's target is the top-most graphic with <see cref="Graphic.raycastTarget"/> under it
/// (later canvases and later siblings are on top) whose canvas groups all block raycasts; a target
/// inside a scroll view counts only inside the view. Events go to the nearest object at or above
/// the target that handles them:
/// <list type="bullet">
/// <item>enter/exit as the target changes (to every object between the old and the new target and their common ancestor);</item>
/// <item>down when the pointer goes down; up to the same object when it goes up; click when it goes
///   up over the same object that got the down;</item>
/// <item>a drag begins once the pointer has moved <see cref="dragThreshold"/> pixels while held and goes
///   to the nearest drag handler (a scroll view behind a button, say); a drag that goes to another
///   object than the press cancels the press: that object gets up, and no click.</item>
/// </list>
/// Controls also react only while every canvas group above them is interactable; a control that
/// does not may still be the target and so keep the pointer from what lies below.
/// The Left and Right keys turn the scroll view pressed last, or else the top-most interactable one.
/// </summary>
public static class EventSystem
{
    private static UiSystem Ui => GameRuntime.Require().Ui;

    /// <summary>Whether the pointer is over an interface target this frame (a hidden panel that lets the pointer through does not count).</summary>
    public static bool IsPointerOverUI() => Ui.PointerOverUI;

    /// <summary>The object of the top-most target under the pointer this frame, or null.</summary>
    public static GameObject? pointerOverObject => Ui.Pointer.pointerCurrentRaycast;

    /// <summary>This frame's pointer state.</summary>
    public static PointerEventData pointer => Ui.Pointer;

    /// <summary>Pixels the pointer must move while held before a drag begins.</summary>
    public static float dragThreshold
    {
        get => Ui.DragThreshold;
        set => Ui.DragThreshold = Math.Max(0f, value);
    }

    /// <summary>The top-most target at any screen point, by this frame's layout.</summary>
    public static GameObject? RaycastAt(Vector2 screenPoint) => Ui.Raycast(screenPoint);
}
