using Throwdown.Engine.Input;

namespace Throwdown.Game.Duel;

// Peeking: while a person aims, holding the right mouse button, Tab or the pad's right shoulder eases the camera over to the
// opponent, and letting go eases it back. The aim holds meanwhile: no aiming update and no new
// press, since the pointer's world point moves with the camera; a release of the drag, or Space,
// throws the aim on show. The aim takes the pointer again once the camera is back.
public sealed partial class Player
{
    /// <summary>Where a peek stands: none, out towards the opponent, or on the way back.</summary>
    private enum PeekPhase { None, Out, Back }

    private PeekPhase peek;

    /// <summary>Whether the camera is on a peek or on its way back from one: the aim holds meanwhile.</summary>
    public bool Peeking => peek != PeekPhase.None;

    // The buttons that peek: Tab, the right mouse button, and the right shoulder of this fighter's pad.
    private bool PeekHeld() =>
        Input.GetKey(Key.Tab) || Input.GetKey(Key.RightMouseButton)
        || (PadSeats.PadOf(PlayerId) is int pad and >= 0 && Input.GetPadButton(pad, PadButton.RightShoulder));

    /// <summary>Once a frame, on a person's armed turn: held buttons peek; letting go starts the way back.</summary>
    private void UpdatePeek()
    {
        if (PeekHeld() && !PauseMenu.Paused) peek = PeekPhase.Out;
        else if (peek == PeekPhase.Out) peek = PeekPhase.Back;
    }

    /// <summary>
    /// The camera's target while aiming, on a peek: the opponent, as high above it as the aim point
    /// is above the thrower; null when there is no peek out.
    /// </summary>
    private Vector3? PeekTarget(float cameraZ)
    {
        if (peek != PeekPhase.Out || Opponent() is not { } other) return null;
        var p = other.transform.position;
        return new Vector3(p.X, p.Y + CameraYOffset, cameraZ);
    }

    /// <summary>On the way back: the peek is over once the camera is again where the aim puts it.</summary>
    private void EndPeekNear(Vector3 camera, Vector3 aimTarget)
    {
        if (peek == PeekPhase.Back && Vector2.Distance(new Vector2(camera.X, camera.Y), new Vector2(aimTarget.X, aimTarget.Y)) <= PeekArrival)
            peek = PeekPhase.None;
    }

    public const float PeekArrival = 0.1f; // world units in the x-y plane, as the opening move's arrival
}
