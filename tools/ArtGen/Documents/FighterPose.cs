namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// The fighter model's parts, their paths under the model root and the rest pose, shared by the model
/// templates and the animation clips (whose first pose of "Idle_base" is this rest pose). Numbers are in
/// model units (MODEL.md), rotations in degrees counter-clockwise.
/// </summary>
public static class FighterPose
{
    public const string Body = "body", Head = "body/head";
    public const string LeftUpper = "l_upper_arm";
    public const string LeftLower = LeftUpper + "/l_upper_arm_sprite/l_lower_arm";
    public const string LeftHand = LeftLower + "/l_lower_arm_sprite/l_hand";
    public const string RightUpper = "r_upper_arm";
    public const string RightLower = RightUpper + "/r_upper_arm_sprite/r_lower_arm";
    public const string RightHand = RightLower + "/r_lower_arm_sprite/r_hand";

    /// <summary>Every part with a rigid body, each turned by the clips.</summary>
    public static readonly string[] Parts = { Body, Head, LeftUpper, LeftLower, LeftHand, RightUpper, RightLower, RightHand };

    /// <summary>The parts whose position a clip may move (the jump of a win): the three that hang from the root.</summary>
    public static readonly string[] Moved = { Body, LeftUpper, RightUpper };

    /// <summary>
    /// The right arm's sprite is turned by 180 in the template, so at r_upper_arm 0 the arm points up and
    /// the aim (r_upper_arm = rot − 90) lays it along rot; it hangs at 180. The left chain hangs at 0.
    /// Rest: both arms hang a little out from the body, forearms a little forward.
    /// </summary>
    public static double RestRotation(string part) => part switch
    {
        LeftUpper => -6,
        LeftLower => 10,
        RightUpper => 186,
        RightLower => 12,
        _ => 0,
    };

    public static (double X, double Y) RestPosition(string part) => part switch
    {
        Body => (0, 0),
        Head => (0, 0.42),
        LeftUpper => (-0.36, -0.24),
        RightUpper => (0.36, -0.24),
        LeftLower or RightLower => (0, -Model.UpperArmLength),
        _ => (0, -Model.ForearmLength),
    };
}
