namespace Throwdown.Game.Progress;

/// <summary>What the aim shows of the throw to come (store key "AimGuide").</summary>
public enum AimGuideMode
{
    /// <summary>The short dotted arc from the hand, longer with more power.</summary>
    Short = 0,

    /// <summary>The whole path the throw would take, to where it first touches something, with a mark there.</summary>
    Full = 1,
}
