using System.Text;

namespace Throwdown.Game.Progress;

/// <summary>
/// What the screens show of a record, in the player's language: in English the record's own words,
/// in another language the string table's text under a key made from the record's name (letters and
/// digits only): "character.Bob.name", "character.Bob.description", "weapon.HotPepper",
/// "item.CowboyHat", "world.GreenMeadow" (see <see cref="Strings.Translate"/>). The records stay the
/// one source of their English, and their names stay as they are, since the store keys are made
/// from them; the English table lists the same keys with the records' words, for translators.
/// </summary>
public static class RecordText
{
    public static string Name(Character c) => Shown(NameKey(c), c.CharacterName);

    public static string Description(Character c) => Shown(DescriptionKey(c), c.CharacterDescription);

    public static string Name(Stage world) => Shown(NameKey(world), world.StageName);

    public static string Name(EquipPartSO part) => Shown(NameKey(part), part.equipName);

    /// <summary>A weapon's name, from its template's object name ("Hot Pepper").</summary>
    public static string Weapon(string weaponName) => Shown(WeaponKey(weaponName), weaponName);

    public static string NameKey(Character c) => $"character.{Id(c.CharacterName)}.name";

    public static string DescriptionKey(Character c) => $"character.{Id(c.CharacterName)}.description";

    public static string NameKey(Stage world) => "world." + Id(world.StageName);

    public static string NameKey(EquipPartSO part) => "item." + Id(part.equipName);

    public static string WeaponKey(string weaponName) => "weapon." + Id(weaponName);

    private static string Shown(string key, string own) => Strings.Translate(key, own);

    // "3D Glasses" → "3DGlasses": keys stay plain identifiers whatever a name holds.
    private static string Id(string name)
    {
        var id = new StringBuilder(name.Length);
        foreach (char ch in name)
            if (char.IsAsciiLetterOrDigit(ch)) id.Append(ch);
        return id.ToString();
    }
}
