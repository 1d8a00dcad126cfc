namespace Throwdown.Engine.Input;

/// <summary>
/// The buttons of a gamepad, laid out like the common controller (A at the bottom of the four face
/// buttons, B on the right). Flags, so a pad's state holds all its held buttons in one value and a
/// query may ask for any of several (<c>DPadUp | LeftStickUp</c>).
///
/// <para>The four <c>LeftStick…</c> directions are not buttons of the pad: the snapshot sets them from
/// the left stick (pushed past half its travel, let go below 0.4), so a stick steps through a menu
/// like the D-pad, repeats included. A host's values for them are ignored.</para>
/// </summary>
[Flags]
public enum PadButton : uint
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    LeftShoulder = 1 << 4,
    RightShoulder = 1 << 5,
    Back = 1 << 6,
    Start = 1 << 7,
    LeftStick = 1 << 8,   // the left stick pressed in
    RightStick = 1 << 9,  // the right stick pressed in
    DPadUp = 1 << 10,
    DPadDown = 1 << 11,
    DPadLeft = 1 << 12,
    DPadRight = 1 << 13,
    LeftStickUp = 1 << 16,
    LeftStickDown = 1 << 17,
    LeftStickLeft = 1 << 18,
    LeftStickRight = 1 << 19,
}
