using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;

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
///
/// <para><b>Focus.</b> Keys and pads work the interface through one focused control, right after the
/// pointer's turn:</para>
/// <list type="bullet">
/// <item>a control can hold the focus while it is usable, <see cref="Selectable.navigable"/> (a
///   <see cref="Button"/>, <see cref="Toggle"/>, <see cref="Slider"/>, or a <see cref="PagedScrollView"/>)
///   and the pointer pressed at its centre would land on it, so a dialog's dim keeps the focus in the
///   dialog and a hidden or locked panel lets it go;</item>
/// <item>when the focus has no holder it goes to the latest earlier holder that can hold it again
///   (a panel that comes back has it where it was), else to the first control of what is shown: one
///   marked <see cref="Selectable.focusFirst"/>, or the first in reading order (rows from the top,
///   each left to right);</item>
/// <item>the arrows (every pad's D-pad and left stick too) move it to the nearest control straight on
///   that side, or with none straight on, to the nearest on that side; Tab to the next in reading order and Shift+Tab back, round at the ends; a focused slider
///   takes the arrows along it (<see cref="Slider.keyStep"/> a step), a focused paged view takes Left
///   and Right as page turns (pressing its page buttons, which take no focus themselves, where it has
///   them); held, they repeat;</item>
/// <item>Enter (not Alt+Enter), Space and a pad's A press the focused control, as a click does;</item>
/// <item>a press of the pointer gives the focus to the control it pressed.</item>
/// </list>
/// What the focus acted on is the interface's until let go (see <see cref="Input.Input"/>). Going back
/// (Esc, a pad's B) is the screens' own. The focused control shows a ring, the authored sprite given
/// to <see cref="SetFocusRing"/>, from the first key or pad input the focus reads until the pointer
/// moves or presses.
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

    /// <summary>The control holding the focus (a <see cref="Selectable"/> or a <see cref="PagedScrollView"/>), or null.</summary>
    public static Component? focused => Ui.Focus.Focused;

    /// <summary>Whether the focus ring shows now.</summary>
    public static bool focusRingShown => Ui.Focus.RingShown;

    /// <summary>Gives <paramref name="control"/> the focus if it can hold it by this frame's layout; false when it cannot.</summary>
    public static bool SetFocus(Component control) => Ui.Focus.TryFocus(control);

    /// <summary>
    /// The run's focus ring: the sliced sprite at <paramref name="spritePath"/> (a resource path, loaded
    /// when first drawn), laid round the focused control <paramref name="margin"/> canvas units out from
    /// its edge; its centre is left clear. Without one, the focus works and shows no ring.
    /// </summary>
    public static void SetFocusRing(string? spritePath, float margin = 12f)
    {
        var style = FocusRingStyle.Current;
        style.Path = spritePath;
        style.Margin = margin;
    }

    /// <summary>The ring as a sprite made in code (see <see cref="SetFocusRing"/>).</summary>
    public static void SetFocusRing(Sprite? sprite, float margin = 12f)
    {
        var style = FocusRingStyle.Current;
        style.Use(sprite);
        style.Margin = margin;
    }
}
