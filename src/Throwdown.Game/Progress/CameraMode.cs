namespace Throwdown.Game.Progress;

/// <summary>How the match camera follows a turn (store key "Camera").</summary>
public enum CameraMode
{
    /// <summary>The follow camera the match always had: the thrower while aiming, the projectile in flight.</summary>
    Classic = 0,

    /// <summary>Wide enough for both fighters while aiming, for the projectile and its target in flight.</summary>
    Wide = 1,
}
