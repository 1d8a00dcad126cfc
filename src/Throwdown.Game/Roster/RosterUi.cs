namespace Throwdown.Game.Roster;

/// <summary>What <see cref="RosterPanels.Build"/> made: the loadout, both screens with their panel objects, and the preview's spawn point.</summary>
public sealed record RosterUi(CurrentEquip Loadout, CharacterSelection Selection, GameObject SelectionPanel,
    CustomizeContent Wardrobe, GameObject WardrobePanel, Transform SpawnPoint);
