namespace Throwdown.Game.Progress;

/// <summary>
/// The three parts of a look. The member names are the last word of the loadout keys
/// ("P0CBobGlasses", "P0CBobHats", "P0CBobSkin"), so renaming one orphans every saved loadout.
/// </summary>
public enum EquipType
{
    Glasses = 0,
    Hats = 1,
    Skin = 2,
}
