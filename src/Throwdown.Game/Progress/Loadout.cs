namespace Throwdown.Game.Progress;

/// <summary>
/// What one fighter wears: the look (0 normal, anything else the alternate look), and a hat and a
/// pair of glasses as catalogue indices, −1 for none.
/// </summary>
public readonly record struct Loadout(int Skin, int Hat, int Glasses)
{
    /// <summary>The normal look with nothing on.</summary>
    public static Loadout None => new(0, -1, -1);

    public bool Alternate => Skin != 0;

    /// <summary>
    /// The loadout saved for <paramref name="character"/> under a prefix: a slot's ("P0C", "P1C", see
    /// <see cref="ProgressStore.SlotPrefix"/>) or the computer's ("AIC"). A hat or glasses index past
    /// its catalogue reads as none (<see cref="StoredIndex.Optional"/>).
    /// </summary>
    public static Loadout Read(string prefix, Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        string name = character.CharacterName;
        int skin = ProgressStore.GetLoadout(prefix, name, EquipType.Skin);
        int hat = StoredIndex.Optional(ProgressStore.LoadoutKey(prefix, name, EquipType.Hats),
            ProgressStore.GetLoadout(prefix, name, EquipType.Hats), EquipList.Hats.Count);
        int glasses = StoredIndex.Optional(ProgressStore.LoadoutKey(prefix, name, EquipType.Glasses),
            ProgressStore.GetLoadout(prefix, name, EquipType.Glasses), EquipList.Glasses.Count);
        return new Loadout(skin, hat, glasses);
    }
}
