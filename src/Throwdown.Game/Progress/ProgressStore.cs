namespace Throwdown.Game.Progress;

/// <summary>
/// The one catalogue of what the game keeps in the preferences store: every key is formed here (the
/// loadout keys by <see cref="LoadoutKeys"/>, which this catalogue hands on) and read here with its
/// default, and no other code builds a key string. Nothing is cached: every read
/// asks <see cref="Prefs"/> at that moment and every write goes straight to it.
///
/// <para>Keys and the defaults an absent key reads as:
/// <list type="table">
/// <item>"Candies" (int, 0): the candy balance.</item>
/// <item>"FirstCharacter", "SecondCharacter" (int, 0): character list indices of the two slots.</item>
/// <item>"Stage" (int, 0): world list index of the chosen world.</item>
/// <item>"Sound", "Music" (float 0–1, 1): volumes, read and written through <see cref="Frontend.Volumes"/>.</item>
/// <item>"Fullscreen" (bool, false): the window fills the display; applied when the game starts.</item>
/// <item>name + "unlocked" (bool, false): a character, world or equipment part is owned. The three
///   kinds share this form, so records of different kinds must not share a name.</item>
/// <item>character name + "skinunlocked" (bool, false): the alternate look is owned.</item>
/// <item>prefix + character name + part (int): the loadout of a slot ("P0C", "P1C") or of the
///   computer ("AIC"); the part word is the <see cref="EquipType"/> member name, except that the
///   computer's hat key ends in "Hat". Hats and glasses default to −1 (none), the look to 0 (normal).</item>
/// <item>"UnlockedChars", "UnlockedWorlds" (integer array, written only): mirrors of the unlock lists.</item>
/// </list>
/// The settings a player chooses beyond the described game, each defaulting to the described
/// behaviour. They came with store version 2 (<see cref="ProgressMigrations"/>), which wrote each
/// default into an older store; an absent key (after "Reset progress", say) reads the same default:
/// <list type="table">
/// <item>"Difficulty" (int, 1): the computer opponent's level.</item>
/// <item>"Camera" (int, 0): 0 the classic follow camera, 1 the wide one.</item>
/// <item>"AimGuide" (int, 0): 0 the short trajectory preview, 1 the full one.</item>
/// <item>"ShowLastThrow" (bool, true): the previous throw's path stays drawn.</item>
/// <item>"ReduceMotion" (bool, false): fewer shakes and flashes.</item>
/// <item>"Trained" (bool, false): the player has finished the training.</item>
/// <item>"TextSize" (int percent, 100): interface text size.</item>
/// <item>"HighContrast" (bool, false): the high-contrast interface colours.</item>
/// <item>"Language" (string, absent): the interface language code ("en", "de", "es"); absent means
///   the system's (LANG), else English. No migration writes it.</item>
/// </list>
/// Booleans and integer arrays are in the forms of <see cref="PrefsExtensions"/> (a setting that
/// defaults to true reads true when absent). Indices come back as stored; <see cref="StoredIndex"/>
/// turns them into indices that are safe to use.</para>
/// </summary>
public static class ProgressStore
{
    public const string CandiesKey = "Candies";
    public const string FirstCharacterKey = "FirstCharacter";
    public const string SecondCharacterKey = "SecondCharacter";
    public const string StageKey = "Stage";
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";
    public const string FullscreenKey = "Fullscreen";
    public const string UnlockedCharactersKey = "UnlockedChars";
    public const string UnlockedWorldsKey = "UnlockedWorlds";
    public const string DifficultyKey = "Difficulty";
    public const string CameraKey = "Camera";
    public const string AimGuideKey = "AimGuide";
    public const string ShowLastThrowKey = "ShowLastThrow";
    public const string ReduceMotionKey = "ReduceMotion";
    public const string TrainedKey = "Trained";
    public const string TextSizeKey = "TextSize";
    public const string HighContrastKey = "HighContrast";
    public const string LanguageKey = "Language";

    public const int DifficultyDefault = 1, CameraDefault = 0, AimGuideDefault = 0, TextSizeDefault = 100;
    public const bool ShowLastThrowDefault = true, ReduceMotionDefault = false, TrainedDefault = false, HighContrastDefault = false;

    /// <summary>
    /// The int settings of store version 2 and the values they hold when absent (booleans as 1 or 0),
    /// in the catalogue's order: <see cref="ProgressMigrations"/> writes these into an older store.
    /// </summary>
    public static IReadOnlyList<(string Key, int Default)> SettingDefaults { get; } =
    [
        (DifficultyKey, DifficultyDefault), (CameraKey, CameraDefault), (AimGuideKey, AimGuideDefault),
        (ShowLastThrowKey, Bit(ShowLastThrowDefault)), (ReduceMotionKey, Bit(ReduceMotionDefault)), (TrainedKey, Bit(TrainedDefault)),
        (TextSizeKey, TextSizeDefault), (HighContrastKey, Bit(HighContrastDefault)),
    ];

    /// <summary>Loadout prefix of the first fighter slot (see <see cref="LoadoutKeys"/>).</summary>
    public const string FirstSlotPrefix = LoadoutKeys.FirstSlotPrefix;

    /// <summary>Loadout prefix of the second fighter slot.</summary>
    public const string SecondSlotPrefix = LoadoutKeys.SecondSlotPrefix;

    /// <summary>Loadout prefix of the computer fighter.</summary>
    public const string ComputerPrefix = LoadoutKeys.ComputerPrefix;

    private const string UnlockedSuffix = "unlocked";
    private const string SkinUnlockedSuffix = "skinunlocked";

    /// <summary>The loadout prefix of fighter slot 0 or 1; <see cref="LoadoutKeys.SlotPrefix"/>.</summary>
    public static string SlotPrefix(int slot) => LoadoutKeys.SlotPrefix(slot);

    /// <summary>The ownership key of a character, world or equipment part: its name + "unlocked".</summary>
    public static string UnlockedKey(string recordName)
    {
        ArgumentNullException.ThrowIfNull(recordName);
        return recordName + UnlockedSuffix;
    }

    /// <summary>The ownership key of a character's alternate look: its name + "skinunlocked".</summary>
    public static string SkinUnlockedKey(string characterName)
    {
        ArgumentNullException.ThrowIfNull(characterName);
        return characterName + SkinUnlockedSuffix;
    }

    /// <summary>
    /// The loadout key of one part: prefix + character name + the part's member name
    /// ("P1CBobHats"), with "Hat" in place of "Hats" after the computer's prefix ("AICBobHat").
    /// Formed by <see cref="LoadoutKeys.Of"/>, the only builder of these keys.
    /// </summary>
    public static string LoadoutKey(string prefix, string characterName, EquipType part) => LoadoutKeys.Of(prefix, characterName, part);

    /// <summary>What a loadout key reads as when absent: none (−1) for hats and glasses, the normal look (0) for the skin.</summary>
    public static int LoadoutDefault(EquipType part) => LoadoutKeys.DefaultOf(part);

    public static int Candies
    {
        get => Prefs.GetInt(CandiesKey, 0);
        set => Prefs.SetInt(CandiesKey, value);
    }

    public static int FirstCharacter
    {
        get => Prefs.GetInt(FirstCharacterKey, 0);
        set => Prefs.SetInt(FirstCharacterKey, value);
    }

    public static int SecondCharacter
    {
        get => Prefs.GetInt(SecondCharacterKey, 0);
        set => Prefs.SetInt(SecondCharacterKey, value);
    }

    public static int Stage
    {
        get => Prefs.GetInt(StageKey, 0);
        set => Prefs.SetInt(StageKey, value);
    }

    /// <summary>
    /// The sound-effect volume as saved, unchecked: an old or hand-edited save may hold any number here.
    /// The game reads and writes it only through <see cref="Frontend.Volumes"/>, which keeps it within 0 to 1.
    /// </summary>
    internal static float StoredSound
    {
        get => Prefs.GetFloat(SoundKey, 1f);
        set => Prefs.SetFloat(SoundKey, value);
    }

    /// <summary>The music volume as saved, unchecked; read it through <see cref="Frontend.Volumes"/>.</summary>
    internal static float StoredMusic
    {
        get => Prefs.GetFloat(MusicKey, 1f);
        set => Prefs.SetFloat(MusicKey, value);
    }

    /// <summary>Whether the player last chose full screen (the settings switch or the full-screen keys).</summary>
    public static bool Fullscreen
    {
        get => PrefsExtensions.GetBool(FullscreenKey);
        set => PrefsExtensions.SetBool(FullscreenKey, value);
    }

    public static int Difficulty
    {
        get => Prefs.GetInt(DifficultyKey, DifficultyDefault);
        set => Prefs.SetInt(DifficultyKey, value);
    }

    /// <summary>0 the classic camera, 1 the wide one.</summary>
    public static int Camera
    {
        get => Prefs.GetInt(CameraKey, CameraDefault);
        set => Prefs.SetInt(CameraKey, value);
    }

    /// <summary>0 the short aiming preview, 1 the full one.</summary>
    public static int AimGuide
    {
        get => Prefs.GetInt(AimGuideKey, AimGuideDefault);
        set => Prefs.SetInt(AimGuideKey, value);
    }

    public static bool ShowLastThrow
    {
        get => GetBool(ShowLastThrowKey, ShowLastThrowDefault);
        set => PrefsExtensions.SetBool(ShowLastThrowKey, value);
    }

    public static bool ReduceMotion
    {
        get => GetBool(ReduceMotionKey, ReduceMotionDefault);
        set => PrefsExtensions.SetBool(ReduceMotionKey, value);
    }

    public static bool Trained
    {
        get => GetBool(TrainedKey, TrainedDefault);
        set => PrefsExtensions.SetBool(TrainedKey, value);
    }

    /// <summary>Interface text size in percent of the authored size.</summary>
    public static int TextSize
    {
        get => Prefs.GetInt(TextSizeKey, TextSizeDefault);
        set => Prefs.SetInt(TextSizeKey, value);
    }

    public static bool HighContrast
    {
        get => GetBool(HighContrastKey, HighContrastDefault);
        set => PrefsExtensions.SetBool(HighContrastKey, value);
    }

    /// <summary>The chosen language code, or null when none was chosen (the system's language applies).</summary>
    public static string? Language
    {
        get => Prefs.HasKey(LanguageKey) ? Prefs.GetString(LanguageKey, "") : null;
        set
        {
            if (value is null) Prefs.DeleteKey(LanguageKey);
            else Prefs.SetString(LanguageKey, value);
        }
    }

    // Only an exact 1 is true, as for every stored boolean; an absent key is the setting's default.
    private static bool GetBool(string key, bool absent) => Prefs.GetInt(key, Bit(absent)) == 1;

    private static int Bit(bool value) => value ? 1 : 0;

    public static bool IsUnlocked(string recordName) => PrefsExtensions.GetBool(UnlockedKey(recordName));

    public static void SetUnlocked(string recordName, bool owned) => PrefsExtensions.SetBool(UnlockedKey(recordName), owned);

    public static bool IsSkinUnlocked(string characterName) => PrefsExtensions.GetBool(SkinUnlockedKey(characterName));

    public static void SetSkinUnlocked(string characterName, bool owned) => PrefsExtensions.SetBool(SkinUnlockedKey(characterName), owned);

    /// <summary>The stored loadout value of one part, as stored (see <see cref="Loadout.Read"/> for the checked form).</summary>
    public static int GetLoadout(string prefix, string characterName, EquipType part) =>
        Prefs.GetInt(LoadoutKey(prefix, characterName, part), LoadoutDefault(part));

    public static void SetLoadout(string prefix, string characterName, EquipType part, int value) =>
        Prefs.SetInt(LoadoutKey(prefix, characterName, part), value);

    /// <summary>Mirrors the whole character unlock list under "UnlockedChars".</summary>
    public static void SaveUnlockedCharacters(IReadOnlyList<int> flags) => PrefsExtensions.SetIntArray(UnlockedCharactersKey, flags);

    /// <summary>Mirrors the whole world unlock list under "UnlockedWorlds".</summary>
    public static void SaveUnlockedWorlds(IReadOnlyList<int> flags) => PrefsExtensions.SetIntArray(UnlockedWorldsKey, flags);

    /// <summary>Forgets every key: balance, ownership, loadouts, selections, volumes.</summary>
    public static void DeleteAll() => Prefs.DeleteAll();

    /// <summary>
    /// Opens the store in <paramref name="directory"/> with this game's versions, so an older file is
    /// brought up to date and a newer one kept aside (see <see cref="ProgressMigrations"/>). Every host
    /// and test opens the game's store this way.
    /// </summary>
    public static void Open(string directory) => Prefs.Open(directory, ProgressMigrations.Versions);
}
