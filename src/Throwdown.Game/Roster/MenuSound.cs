namespace Throwdown.Game.Roster;

/// <summary>The menu's interface sounds the roster and wardrobe play.</summary>
public enum MenuSound
{
    /// <summary>A purchase went through (the menu's buy clip).</summary>
    Buy,

    /// <summary>A choice was made: a page turned, a tab opened (the menu's choose clip, which the menu may hold back in a burst).</summary>
    Choose,
}
