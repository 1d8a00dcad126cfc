namespace Throwdown.Game.Roster;

/// <summary>The menu panels the roster and wardrobe send the player to.</summary>
public enum MenuPanel
{
    MainMenu,
    CharacterSelection,
    WorldSelection,
    Wardrobe,
}
