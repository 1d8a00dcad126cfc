using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Input;

/// <summary>
/// What one connected gamepad reads at one moment, as a host hands it to <see cref="InputSource.Pad"/>:
/// the held buttons, both sticks (each axis −1 to 1, x right, y up, no dead zone applied: readers
/// choose theirs) and both triggers (0 released to 1 fully pressed).
/// </summary>
public readonly record struct PadState(PadButton Buttons, Vector2 LeftStick, Vector2 RightStick, float LeftTrigger, float RightTrigger)
{
    /// <summary>A pad at rest: nothing held, sticks centred.</summary>
    public static readonly PadState Rest = default;

    public PadState(PadButton buttons) : this(buttons, Vector2.Zero, Vector2.Zero, 0f, 0f) { }
}
