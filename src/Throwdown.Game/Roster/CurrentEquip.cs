using Throwdown.Game.Progress;

namespace Throwdown.Game.Roster;

/// <summary>
/// What each fighter slot wears while the menu runs: per slot (entry 0 and 1) the glasses and the hat as
/// catalogue positions (−1 none) and the look (0 normal, anything else the alternate look). Filled from
/// the store by <see cref="Refresh"/>, edited by the wardrobe's item buttons, written back only by the
/// wardrobe's save. The match reads the store, never this object.
/// </summary>
public sealed class CurrentEquip : Component
{
    public int[] Glasses = new int[2];
    public int[] Hat = new int[2];
    public int[] Skin = new int[2];

    /// <summary>The loadout of the menu: the one that set itself up, or else the first found in the scene (remembered for the run).</summary>
    public static CurrentEquip? Instance
    {
        get
        {
            var known = RunLocal<CurrentEquip>.Value;
            if (known.Exists()) return known;
            return RunLocal<CurrentEquip>.Value = GameRuntime.Current is null ? null : FindObjectOfType<CurrentEquip>();
        }
    }

    protected override void Awake() => RunLocal<CurrentEquip>.Value = this;

    protected override void OnDestroy()
    {
        if (RunLocal<CurrentEquip>.Value == this) RunLocal<CurrentEquip>.Value = null;
    }

    /// <summary>What slot <paramref name="slot"/> wears now, unsaved changes included.</summary>
    public Loadout Of(int slot)
    {
        CheckSlot(slot);
        return new Loadout(Skin[slot], Hat[slot], Glasses[slot]);
    }

    /// <summary>
    /// Reloads both slots from the store, dropping unsaved changes: slot 0 under "P0C" for the stored
    /// first character, slot 1 under "P1C" for the stored second character (also when the computer
    /// plays the second fighter). A hat or glasses past its catalogue reads as none; a stored character
    /// past the list gives that slot the defaults (normal look, nothing on). Both are logged, and the
    /// store keeps what it holds.
    /// </summary>
    public void Refresh()
    {
        Put(0, Read(0, ProgressStore.FirstCharacterKey, ProgressStore.FirstCharacter));
        Put(1, Read(1, ProgressStore.SecondCharacterKey, ProgressStore.SecondCharacter));
    }

    private static Loadout Read(int slot, string characterKey, int stored)
    {
        var characters = CharacterSelection.characters;
        if (stored < 0 || stored >= characters.Count)
        {
            StoredIndex.Entry(characterKey, stored, characters.Count); // the log line
            return Loadout.None;
        }
        return Loadout.Read(LoadoutKeys.SlotPrefix(slot), characters[stored]);
    }

    private void Put(int slot, Loadout loadout)
    {
        EnsureArrays();
        Skin[slot] = loadout.Skin;
        Hat[slot] = loadout.Hat;
        Glasses[slot] = loadout.Glasses;
    }

    private void EnsureArrays()
    {
        if (Glasses is not { Length: 2 }) Glasses = Resize(Glasses);
        if (Hat is not { Length: 2 }) Hat = Resize(Hat);
        if (Skin is not { Length: 2 }) Skin = Resize(Skin);
    }

    private static int[] Resize(int[]? old)
    {
        var fresh = new int[2];
        if (old is not null) Array.Copy(old, fresh, Math.Min(2, old.Length));
        return fresh;
    }

    private static void CheckSlot(int slot)
    {
        if (slot is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(slot), slot, "A fighter slot is 0 or 1.");
    }

    internal static void ForgetInstance() => RunLocal<CurrentEquip>.Value = null;
}
