namespace Throwdown.Game.Progress;

/// <summary>
/// The game state of the whole run. The first one made becomes <see cref="Instance"/> and is kept
/// across scene loads; a later one (the menu places one each time it loads, see <see cref="Place"/>)
/// removes itself. The fighters and the world chosen in the front end are properties over the store;
/// whether the computer plays, and as whom, lives only in memory and is lost when the run ends.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>One flag per character, 1 = unlocked; mirrored whole to "UnlockedChars" on every unlock.</summary>
    public List<int> UnlockedCharacters = new();

    /// <summary>One flag per world, 1 = unlocked; mirrored whole to "UnlockedWorlds" on every unlock.</summary>
    public List<int> UnlockedWorlds = new();

    /// <summary>Candies paid for a match won against the computer.</summary>
    public int GoldForMatch = 100;

    private int _aiCharacter;

    /// <summary>True when the second fighter is played by the computer.</summary>
    public bool AI;

    /// <summary>The live game state of the run (see <see cref="GameSession"/>), or null before the first one is made.</summary>
    public static GameManager? Instance
    {
        get => GameSession.Current.Manager;
        private set => GameSession.Current.Manager = value;
    }

    /// <summary>Character list index of the computer's fighter; drawn before each match against it, never saved.</summary>
    public int AICharacter
    {
        get => _aiCharacter;
        set => _aiCharacter = value;
    }

    /// <summary>Character list index of the first slot, as stored (see <see cref="StoredIndex.Character"/>).</summary>
    public int FirstCharacter
    {
        get => ProgressStore.FirstCharacter;
        set => ProgressStore.FirstCharacter = value;
    }

    /// <summary>Character list index of the second human slot, as stored.</summary>
    public int SecondCharacter
    {
        get => ProgressStore.SecondCharacter;
        set => ProgressStore.SecondCharacter = value;
    }

    /// <summary>World list index of the chosen world, as stored (see <see cref="StoredIndex.World"/>).</summary>
    public int Stage
    {
        get => ProgressStore.Stage;
        set => ProgressStore.Stage = value;
    }

    /// <summary>
    /// Places a game state object in the scene being built, with one unlock flag per character and per
    /// world (the first of each unlocked). The menu calls it, as the match does when started on its own:
    /// whichever runs first keeps its copy for the run.
    /// </summary>
    public static GameManager Place()
    {
        var manager = new GameObject(nameof(GameManager)).AddComponent<GameManager>();
        manager.UnlockedCharacters = FirstUnlocked(CharacterList.All.Count);
        manager.UnlockedWorlds = FirstUnlocked(StageList.Load().Count);
        return manager;
    }

    /// <summary>
    /// Deletes every key of the store: balance, ownership, loadouts, selections, volumes. Memory keeps
    /// <see cref="AI"/>, <see cref="AICharacter"/>, the unlock lists and the loaded catalogues, and
    /// the first character stays unowned until the next run applies the first-character rule.
    /// </summary>
    public void ResetProgress() => ProgressStore.DeleteAll();

    /// <summary>Marks a character slot unlocked and mirrors the list; false (nothing changed) for a slot outside the list.</summary>
    public bool UnlockCharacterSlot(int slot)
    {
        if (slot < 0 || slot >= UnlockedCharacters.Count) return false;
        UnlockedCharacters[slot] = 1;
        SaveUnlockedCharacters();
        return true;
    }

    /// <summary>Marks a world slot unlocked and mirrors the list; false (nothing changed) for a slot outside the list.</summary>
    public bool UnlockWorldSlot(int slot)
    {
        if (slot < 0 || slot >= UnlockedWorlds.Count) return false;
        UnlockedWorlds[slot] = 1;
        SaveUnlockedWorlds();
        return true;
    }

    /// <summary>Writes the whole character unlock list to the store.</summary>
    public void SaveUnlockedCharacters() => ProgressStore.SaveUnlockedCharacters(UnlockedCharacters);

    /// <summary>Writes the whole world unlock list to the store.</summary>
    public void SaveUnlockedWorlds() => ProgressStore.SaveUnlockedWorlds(UnlockedWorlds);

    protected override void Awake()
    {
        if (Instance.Exists() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        GiveFirstCharacter();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // The first character of the list is always owned, so a new player has someone to play.
    private static void GiveFirstCharacter()
    {
        var characters = CharacterList.All;
        if (characters.Count == 0)
        {
            Log.Error($"No character records in the resource folder \"{CharacterList.CharactersFolder}\" (root {Resources.Root}): no first character can be given, and the roster is empty.");
            return;
        }
        if (!characters[0].Bought) characters[0].Bought = true;
    }

    private static List<int> FirstUnlocked(int count)
    {
        var flags = new List<int>(count);
        for (int i = 0; i < count; i++) flags.Add(i == 0 ? 1 : 0);
        return flags;
    }
}
