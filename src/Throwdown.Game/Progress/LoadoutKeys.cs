namespace Throwdown.Game.Progress;

/// <summary>
/// The one place where the store keys of a loadout are formed; the store catalogue
/// (<see cref="ProgressStore"/>), the roster, the match set-up and the loading screen all ask here.
///
/// <para>A fighter slot's keys are "P" + slot + "C" + character name + part word, the part word being
/// the <see cref="EquipType"/> member's name: "P0CBobGlasses", "P1CAb CdHats", "P0CBobSkin". Only slots
/// 0 and 1 exist; asking for any other is an argument error, so no "P2C" key can ever be written.
/// The computer's keys are "AIC" + character name + "Skin" / "Hat" / "Glasses": its hat word is the
/// singular "Hat". Names are taken verbatim, case and spaces kept, with nothing between the pieces.</para>
/// </summary>
public static class LoadoutKeys
{
    /// <summary>Prefix of the first fighter slot.</summary>
    public const string FirstSlotPrefix = "P0C";

    /// <summary>Prefix of the second fighter slot.</summary>
    public const string SecondSlotPrefix = "P1C";

    /// <summary>Prefix of the computer fighter.</summary>
    public const string ComputerPrefix = "AIC";

    private const string ComputerHatWord = "Hat";

    /// <summary>The prefix of fighter slot 0 or 1.</summary>
    public static string SlotPrefix(int slot) => slot switch
    {
        0 => FirstSlotPrefix,
        1 => SecondSlotPrefix,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "A fighter slot is 0 or 1."),
    };

    /// <summary>The key of one part of what fighter slot <paramref name="slot"/> (0 or 1) wears as <paramref name="characterName"/>.</summary>
    public static string Slot(int slot, string characterName, EquipType part) => Of(SlotPrefix(slot), characterName, part);

    /// <summary>The key of one part of what the computer wears as <paramref name="characterName"/> ("AICBobHat" for the hat).</summary>
    public static string Computer(string characterName, EquipType part) => Of(ComputerPrefix, characterName, part);

    /// <summary>
    /// The key of one part under a prefix ("P0C", "P1C" or "AIC"): prefix + name + part word, with
    /// "Hat" in place of "Hats" after the computer's prefix. Any other prefix is an argument error.
    /// </summary>
    public static string Of(string prefix, string characterName, EquipType part)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(characterName);
        if (prefix is not (FirstSlotPrefix or SecondSlotPrefix or ComputerPrefix))
            throw new ArgumentException($"\"{prefix}\" is not a loadout prefix (\"{FirstSlotPrefix}\", \"{SecondSlotPrefix}\" or \"{ComputerPrefix}\").", nameof(prefix));
        string word = part switch
        {
            EquipType.Hats when prefix == ComputerPrefix => ComputerHatWord,
            EquipType.Glasses => nameof(EquipType.Glasses),
            EquipType.Hats => nameof(EquipType.Hats),
            EquipType.Skin => nameof(EquipType.Skin),
            _ => throw new ArgumentOutOfRangeException(nameof(part), part, "Not a part of a look."),
        };
        return prefix + characterName + word;
    }

    /// <summary>What a loadout key reads as when absent: none (−1) for hats and glasses, the normal look (0) for the skin.</summary>
    public static int DefaultOf(EquipType part) => part == EquipType.Skin ? 0 : -1;
}
