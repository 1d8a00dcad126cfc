using System.Collections;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The match loading screen. <see cref="LoadGame"/> (the world selection's play control) settles the
/// computer opponent when there is one, plays the two start sounds in the same frame, puts both
/// fighters' portraits, names and descriptions on the loading panel and shows it at once, then loads
/// "Game" in the background no earlier than <see cref="MinimumShowTime"/> of game time after the press.
/// The panel covers the screen and takes every pointer press until the match replaces the menu.
///
/// <para>Against the computer the opponent is any character of the list (owned or not, the first
/// fighter's own included), in either look, with some hat and some pair of glasses, never none;
/// these are written under the "AIC" keys for the match to dress it. Two players write nothing.</para>
///
/// <para>A press while a match is already loading does nothing. A stored fighter index outside the
/// character list stops the start with one log line naming the key and the value, before anything
/// is drawn, written or played.</para>
/// </summary>
public sealed class AsyncLoader : Component
{
    /// <summary>Seconds of game time the loading panel shows before the match begins to load.</summary>
    public const float MinimumShowTime = 1.5f;

    /// <summary>The match scene.</summary>
    public const string MatchScene = "Game";

    /// <summary>The loading panel's background; its object is the panel, inactive until a match starts.</summary>
    public Image? bg;

    public Image? char1;
    public Image? char2;
    public Text? char1Name;
    public Text? char1Desc;
    public Text? char2Name;
    public Text? char2Desc;

    private float loadingTime; // game time the panel was shown

    /// <summary>True from the press until the menu is gone.</summary>
    public bool isLoading { get; private set; }

    /// <summary>Game time (seconds) at which the loading panel was shown.</summary>
    public float shownAt => loadingTime;

    /// <summary>The background load of the match scene; null until it has begun.</summary>
    public AsyncOperation? matchLoad { get; private set; }

    /// <summary>Starts a match with the fighters and world chosen in the menu.</summary>
    public void LoadGame()
    {
        if (isLoading) return;
        var manager = GameManager.Instance;
        if (!manager.Exists())
        {
            Log.Error($"Loading screen \"{name}\": there is no game state (GameManager), so no match can start.");
            return;
        }
        var characters = CharacterList.All;
        if (!InList(ProgressStore.FirstCharacterKey, manager!.FirstCharacter, characters.Count)) return;
        if (!manager.AI && !InList(ProgressStore.SecondCharacterKey, manager.SecondCharacter, characters.Count)) return;
        if (!SceneManager.HasScene(MatchScene))
        {
            Log.Error($"Loading screen \"{name}\": no scene is registered as \"{MatchScene}\", so no match can start.");
            return;
        }

        if (manager.AI) DrawComputerFighter(manager);

        var menu = MenuBehaviour.Instance;
        if (menu.Exists())
        {
            menu!.PlayClip(menu.buttonClip);
            menu.PlayClip(menu.playClip);
        }

        var first = characters[manager.FirstCharacter];
        var second = characters[manager.AI ? manager.AICharacter : manager.SecondCharacter];
        SetText(char1Name, RecordText.Name(first));
        SetText(char1Desc, RecordText.Description(first));
        SetText(char2Name, RecordText.Name(second));
        SetText(char2Desc, RecordText.Description(second));
        ShowPortrait(char1, first, ProgressStore.FirstSlotPrefix, "Assign player 1 image");
        ShowPortrait(char2, second, manager.AI ? ProgressStore.ComputerPrefix : ProgressStore.SecondSlotPrefix, "Assign player 2 image");

        StartCoroutine(LoadYourAsyncScene());
    }

    /// <summary>
    /// Draws the computer's fighter and its look from the global random source: a character of the
    /// list into <see cref="GameManager.AICharacter"/>, then its look (0 or 1), a hat and a pair of
    /// glasses under its "AIC" keys.
    /// </summary>
    public static void DrawComputerFighter(GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var characters = CharacterList.All;
        if (characters.Count == 0) return;
        manager.AICharacter = GameRandom.Range(0, characters.Count);
        string who = characters[manager.AICharacter].CharacterName;
        ProgressStore.SetLoadout(ProgressStore.ComputerPrefix, who, EquipType.Skin, GameRandom.Range(0, 2));
        DrawPart(who, EquipType.Hats, EquipList.Hats.Count);
        DrawPart(who, EquipType.Glasses, EquipList.Glasses.Count);
    }

    private static void DrawPart(string who, EquipType part, int count)
    {
        if (count == 0)
        {
            string folder = part == EquipType.Hats ? EquipList.HatsFolder : EquipList.GlassesFolder;
            Log.Warning($"The computer's {who} goes without {part.ToString().ToLowerInvariant()}: the \"{folder}\" folder has none.");
            return;
        }
        ProgressStore.SetLoadout(ProgressStore.ComputerPrefix, who, part, GameRandom.Range(0, count));
    }

    /// <summary>Shows the loading panel at once, waits, then loads the match in the background until it replaces the menu.</summary>
    public IEnumerator LoadYourAsyncScene()
    {
        isLoading = true;
        loadingTime = Time.time;
        if (bg.Exists()) bg!.gameObject.SetActive(true);
        yield return new WaitForSeconds(MinimumShowTime);
        var load = SceneManager.LoadSceneAsync(MatchScene);
        matchLoad = load;
        while (!load.isDone) yield return null;
    }

    private static bool InList(string key, int index, int count)
    {
        if (index >= 0 && index < count) return true;
        string list = count == 0 ? "is empty" : $"has {count} (0 to {count - 1})";
        Log.Error($"Progress key \"{key}\" holds {index}, but the character list {list}: no match is started.");
        return false;
    }

    private static void SetText(Text? label, string text)
    {
        if (label.Exists()) label!.text = text;
    }

    /// <summary>A portrait in the fighter's stored look, always the owned picture; a missing widget or record is said in the log and loading goes on.</summary>
    private static void ShowPortrait(Image? portrait, Character? fighter, string prefix, string failure)
    {
        if (!portrait.Exists() || fighter is null)
        {
            Log.Warning(failure);
            return;
        }
        bool alternate = ProgressStore.GetLoadout(prefix, fighter.CharacterName, EquipType.Skin) != 0;
        var picture = alternate ? fighter.CharacterAlternateImage : fighter.CharacterImage;
        if (picture is null)
            Log.Warning($"Character \"{fighter.CharacterName}\" (Characters/{fighter.name}) has no {(alternate ? nameof(Character.CharacterAlternateImage) : nameof(Character.CharacterImage))}: its portrait on the loading panel is empty.");
        portrait!.sprite = picture;
    }
}
