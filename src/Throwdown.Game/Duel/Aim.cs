using System.Globalization;

namespace Throwdown.Game.Duel;

/// <summary>
/// What one aiming update reads from a drag: the throw's direction, the power read-out, the impulse
/// steps a release would give, the arm angle shown in the angle read-out, the facing, and the
/// preview's start speed.
/// </summary>
public readonly record struct AimReading(
    float Angle,        // degrees, counter-clockwise from +x: the direction the throw takes
    int Power,          // 0 to 100, the power read-out
    int Steps,          // 0 to 25, what a release multiplies the thrower's throw power by
    int Rot,            // whole degrees, the arm angle in the angle read-out
    bool FacesLeft,     // the fighter turns round (local scale x −1)
    float PreviewSpeed) // start speed of the trajectory preview, 1 to 3
{
    public string PowerText => Aim.PowerText(Power);
    public string AngleText => Aim.AngleText(Rot);
}

/// <summary>
/// The arithmetic of aiming, in one place and free of objects, so the pointer, the keyboard and the
/// tests all read a drag the same way. A drag is taken from the pointer back towards the fighter:
/// pulling down-left of a fighter throws up and to the right. Rounding takes halves to the even
/// integer everywhere (15 × 0.1 shows 2 %, 5 × 0.1 gives no impulse at all).
/// </summary>
public static class Aim
{
    public const int MaxPower = 100;          // read-out percent
    public const int MaxSteps = 25;           // impulse steps
    public const float PowerPerUnit = 15f;    // read-out percent per world unit of drag
    public const float StepsPerUnit = 5f;     // impulse steps per world unit of drag

    private static readonly string[] PowerTexts = BuildPowerTexts();
    private static readonly string[] AngleTexts = BuildAngleTexts();
    private const int AngleTextOffset = 360;  // the cache covers −360 to 360

    /// <summary>
    /// Reads a drag by the pointer: the fighter stands at <paramref name="fighter"/>, the drag began at
    /// <paramref name="dragStart"/> and the pointer is now at <paramref name="pointer"/> (world units).
    /// </summary>
    public static AimReading Read(Vector2 fighter, Vector2 pointer, Vector2 dragStart, int playerId) =>
        Read(ThrowAngle(fighter, pointer), Vector2.Distance(dragStart, pointer), playerId);

    /// <summary>Reads an aim given as a throw direction (degrees) and a drag length (world units).</summary>
    public static AimReading Read(float angle, float dragLength, int playerId)
    {
        int power = Power(dragLength);
        int rot = ArmAngle(angle, playerId);
        return new AimReading(angle, power, Steps(dragLength), rot, FacesLeft(rot), PreviewSpeed(power));
    }

    /// <summary>
    /// The throw direction in degrees, −180 to 180: from the pointer back towards the fighter. A pointer
    /// on the fighter gives 0 (the direction of no drag is taken as straight along +x).
    /// </summary>
    public static float ThrowAngle(Vector2 fighter, Vector2 pointer)
    {
        var dir = pointer - fighter;
        if (dir.LengthSquared() > 0f) dir.Normalize();
        return MathF.Atan2(-dir.Y, -dir.X) * Mathf.Rad2Deg;
    }

    /// <summary>The unit vector <paramref name="degrees"/> counter-clockwise from +x: the way a throw along that angle leaves.</summary>
    public static Vector2 Direction(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>The power read-out for a drag of <paramref name="dragLength"/> world units: 15 a unit, at most 100.</summary>
    public static int Power(float dragLength) => Math.Min(Mathf.RoundToInt(PowerPerUnit * dragLength), MaxPower);

    /// <summary>Impulse steps for a drag: 5 a unit, at most 25, so the impulse is full long before the read-out.</summary>
    public static int Steps(float dragLength) => Math.Min(Mathf.RoundToInt(StepsPerUnit * dragLength), MaxSteps);

    /// <summary>
    /// The arm angle of the read-out, truncated to whole degrees: the throw direction itself for the
    /// first fighter; for the second, who faces left, its mirror 180 − a, brought back below 180 as
    /// −(a + 180) when it would pass it.
    /// </summary>
    public static int ArmAngle(float angle, int playerId)
    {
        float rot = angle;
        if (playerId != 1)
        {
            rot = 180f - angle;
            if (rot > 180f) rot = -(angle + 180f);
        }
        return (int)MathF.Truncate(rot);
    }

    /// <summary>A fighter turns round once its arms would point behind it: above 90 or at −90 and below.</summary>
    public static bool FacesLeft(int rot) => rot > 90 || rot <= -90;

    /// <summary>Start speed of the trajectory preview: 1 at no power, 3 at full.</summary>
    public static float PreviewSpeed(int power) => Mathf.Clamp(power / 50f + 1f, 1f, 3f);

    /// <summary>Local z angles (degrees) of the left and right upper arms for an arm angle.</summary>
    public static (float Left, float Right) UpperArms(int rot) =>
        FacesLeft(rot) ? (-90f - rot, 90f - rot) : (rot + 90f, rot - 90f);

    /// <summary>The forearms' local z angles (degrees): the left straight on, the right bent in.</summary>
    public const float LeftForearm = 0f, RightForearm = -45f;

    /// <summary>"57%": the number and a percent sign, in the invariant culture. Cached: no text is made per frame.</summary>
    public static string PowerText(int power) =>
        power >= 0 && power <= MaxPower ? PowerTexts[power] : power.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>"-27°": a whole number with an ASCII hyphen-minus and the degree sign, in the invariant culture. Cached.</summary>
    public static string AngleText(int rot)
    {
        int i = rot + AngleTextOffset;
        return i >= 0 && i < AngleTexts.Length ? AngleTexts[i] : Degrees(rot);
    }

    private static string Degrees(int rot) => rot.ToString(CultureInfo.InvariantCulture) + "°";

    private static string[] BuildPowerTexts()
    {
        var texts = new string[MaxPower + 1];
        for (int i = 0; i <= MaxPower; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    private static string[] BuildAngleTexts()
    {
        var texts = new string[2 * AngleTextOffset + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = Degrees(i - AngleTextOffset);
        return texts;
    }
}
