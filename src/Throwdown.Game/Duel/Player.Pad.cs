using Throwdown.Engine.Input;

namespace Throwdown.Game.Duel;

// A gamepad's aim, beside the keys' (Player.Turn.cs): the left stick points the throw, its tilt past
// the dead zone sets the power, the D-pad turns it by a degree and a percent, A throws.
public sealed partial class Player
{
    /// <summary>Tilt of the left stick (0 centred, 1 fully over) below which it does not aim.</summary>
    public const float StickDeadZone = 0.2f;

    // Tilt lost in one frame beyond which the stick is springing back home, not being eased: a stick
    // let go leaves the aim where it pointed (fingers leave it to press A, or to turn with the D-pad).
    private const float StickLetGo = 0.05f;

    private float lastStickTilt;

    private void TakePad()
    {
        if (PauseMenu.Paused) return;
        int pad = PadSeats.PadOf(PlayerId);
        if (pad < 0) return;
        var stick = Input.GetPadLeftStick(pad);
        float tilt = Math.Min(stick.Length(), 1f);
        bool letGo = tilt < lastStickTilt - StickLetGo;
        lastStickTilt = tilt;
        int? elevation = null, stickPower = null;
        if (tilt > StickDeadZone && !letGo)
        {
            elevation = StickElevation(stick);
            stickPower = StickPower(tilt);
        }
        int turnBy = (Input.GetPadButtonRepeat(pad, PadButton.DPadUp) ? 1 : 0) - (Input.GetPadButtonRepeat(pad, PadButton.DPadDown) ? 1 : 0);
        int powerBy = (Input.GetPadButtonRepeat(pad, PadButton.DPadRight) ? 1 : 0) - (Input.GetPadButtonRepeat(pad, PadButton.DPadLeft) ? 1 : 0);
        AimBy(turnBy, powerBy, Input.GetPadButtonDown(pad, PadButton.A), elevation, stickPower);
    }

    /// <summary>The power a stick tilted by <paramref name="tilt"/> (0 to 1) sets: 0 % at the dead zone's edge to 100 % fully over.</summary>
    public static int StickPower(float tilt) =>
        Mathf.RoundToInt(Mathf.Clamp01((tilt - StickDeadZone) / (1f - StickDeadZone)) * Aim.MaxPower);

    /// <summary>
    /// The elevation (degrees above the horizontal towards the opponent) a stick points: up is 90, towards
    /// the opponent 0, down its side −90, away from it 180 and down that side up to 270.
    /// </summary>
    private int StickElevation(Vector2 stick)
    {
        float a = MathF.Atan2(stick.Y, stick.X) * Mathf.Rad2Deg;
        var opponent = Opponent();
        bool opponentLeft = opponent is not null && opponent.transform.position.X < transform.position.X;
        float e = opponentLeft ? 180f - a : a;
        if (e < -90f) e += 360f;
        else if (e >= 270f) e -= 360f;
        return Mathf.RoundToInt(e);
    }
}
