using System.Collections;
using Throwdown.Engine.Animation;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Roster;

/// <summary>
/// The character selection screen: one roster page per character in a paged view, the live preview of
/// the page's character dressed in the loadout of the slot being chosen, the character's details in two
/// widget sets (compact and main, always filled alike), and either Next and Customize (an owned
/// character) or Buy. It chooses slot 0, and slot 1 as well when two people play.
///
/// <para>Every page the view settles on is stored at once as the slot's character ("FirstCharacter" or
/// "SecondCharacter", whether it is owned or not); Next only confirms it. Whenever the slot changes the
/// view reopens at that slot's stored character and shows it afresh, even when the page stays the same.
/// The preview's bodies never simulate; it is a world object drawn between the panel's background
/// canvas and its widgets' canvas.</para>
///
/// <para>Set up when created (<see cref="Awake"/>): the panel builder fills the fields first, and the
/// loadout (<see cref="CurrentEquip"/>) and the game state must already be in the scene.</para>
/// </summary>
public sealed class CharacterSelection : Component
{
    /// <summary>The character list (<see cref="CharacterList.All"/>), which the roster pages show in order.</summary>
    public static IReadOnlyList<Character> characters => CharacterList.All;

    /// <summary>The screen of the menu scene, set when it is created.</summary>
    public static CharacterSelection? Instance
    {
        get => RunLocal<CharacterSelection>.Value;
        private set => RunLocal<CharacterSelection>.Value = value;
    }

    /// <summary>The roster view: page i shows character i.</summary>
    public PagedScrollView? scroll;

    // Compact set.
    public Text? CharacterName;
    public Text? CharacterDesc;
    public Text? CharacterWeapon;
    /// <summary>Caption beside the weapon; only shown or hidden.</summary>
    public Text? WeaponText;
    /// <summary>The price, as the cost followed by "$".</summary>
    public Text? BuyText;
    /// <summary>Frame behind the character's details.</summary>
    public Image? CharacterImg;
    public Image? Weapon;
    /// <summary>Frame behind the weapon's details.</summary>
    public Image? WeaponImg;
    public Image? Emblem;

    // Main set: the same nine again, filled exactly like the compact set.
    public Text? CharacterNameMain;
    public Text? CharacterDescMain;
    public Text? CharacterWeaponMain;
    public Text? WeaponTextMain;
    public Text? BuyTextMain;
    public Image? CharacterImgMain;
    public Image? WeaponMain;
    public Image? WeaponImgMain;
    public Image? EmblemMain;

    /// <summary>Frames of an owned character.</summary>
    public Sprite? CharacterNormal, WeaponNormal;

    /// <summary>Frames of a character not owned yet.</summary>
    public Sprite? CharacterLocked, WeaponLocked;

    /// <summary>Shown only against the computer (the one-player heading).</summary>
    public List<GameObject> solo = new();

    /// <summary>Shown while slot 0 is chosen by two players.</summary>
    public List<GameObject> player1 = new();

    /// <summary>Shown while slot 1 is chosen.</summary>
    public List<GameObject> player2 = new();

    /// <summary>The world point the preview stands on; set-up moves it to 24 % of the view's width.</summary>
    public Transform? SpawnPoint;

    /// <summary>The current preview: a copy of the page character's model, or null.</summary>
    public GameObject? character;

    /// <summary>One roster page: an image (the page background) whose first child holds an image (the character picture).</summary>
    public GameObject? CharacterPrefab;

    /// <summary>Confirms the slot; shown only for an owned character.</summary>
    public GameObject? NextButton;

    /// <summary>Opens the wardrobe; shown only for an owned character.</summary>
    public GameObject? CustomizeButton;

    /// <summary>The buy control (with an image); shown only for a character not owned.</summary>
    public GameObject? BuyButton;

    /// <summary>Buy control looks: affordable, not affordable.</summary>
    public Sprite? Buy, BuyLocked;

    /// <summary>Page backgrounds: owned, not owned.</summary>
    public Sprite? NormalBG, LockedBG;

    /// <summary>The slot being chosen: 0 or 1.</summary>
    public int index;

    /// <summary>Scale of the preview under <see cref="SpawnPoint"/>.</summary>
    public float previewScale = 0.55f;

    /// <summary>Where the preview stands across the view, as a fraction of its width from the left.</summary>
    public float spawnViewportX = 0.24f;

    /// <summary>Seconds of game time between two win animations of the preview.</summary>
    public float winInterval = 5f;

    private bool _quiet; // set while the view is moved by code, which shows the page itself
    private int _placedWidth = -1, _placedHeight = -1;
    private bool _warnedNoLoadout;

    /// <summary>The character of the current page, or null with an empty roster.</summary>
    public Character? CurrentCharacter
    {
        get
        {
            var list = characters;
            if (list.Count == 0) return null;
            return list[Math.Clamp(CurrentPage, 0, list.Count - 1)];
        }
    }

    /// <summary>The page the view rests on (0 without a view).</summary>
    public int CurrentPage => scroll.Exists() ? scroll!.CurrentPage : 0;

    /// <summary>The body-part renderers of the current preview, or null.</summary>
    public CharacterModel? PreviewModel => character.Exists() ? character!.GetComponent<CharacterModel>() : null;

    private Action? _onLanguage;

    protected override void Awake()
    {
        Instance = this;
        PlaceSpawnPoint();
        BuildPages();
        if (scroll.Exists()) scroll!.PageChanged.AddListener(OnPageChanged);
        else Log.Error($"Character selection \"{name}\" has no scroll view: the roster cannot be paged.");
        OpenAt(ProgressStore.FirstCharacterKey, ProgressStore.FirstCharacter);
        StartCoroutine(PlayWin());
        _onLanguage = () =>
        {
            if (CurrentCharacter is { } c) FillDetails(c);
        };
        Strings.LanguageChanged += _onLanguage;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (_onLanguage is not null && GameRuntime.Current is not null) Strings.LanguageChanged -= _onLanguage;
        _onLanguage = null;
    }

    protected override void Update()
    {
        // The preview keeps its place across the view when the window changes shape.
        if (Screen.width != _placedWidth || Screen.height != _placedHeight) PlaceSpawnPoint();
    }

    /// <summary>
    /// Shows the character of the current page for the slot being chosen: a fresh preview dressed in the
    /// slot's stored loadout (after the skin check), both widget sets, the buttons, and stores the page as
    /// the slot's character; then reloads the loadout.
    /// </summary>
    public void SetCharacter()
    {
        var c = CurrentCharacter;
        if (c is null)
        {
            Log.Error($"The character list (resource folder \"{CharacterList.CharactersFolder}\") is empty: there is no character to show.");
            return;
        }
        int page = CurrentPage;
        ReplacePreview(c);
        ResetUnownedSkin(c, index);
        DressPreview();
        FillDetails(c);
        ShowOwnership(c);
        // Showing a page stores it as the slot's character, but for the first page shown in place of a lost one.
        int stored = index != 0 ? ProgressStore.SecondCharacter : ProgressStore.FirstCharacter;
        if (!StoredIndex.ShownInPlaceOf(stored, characters.Count, page))
        {
            if (index != 0) ProgressStore.SecondCharacter = page;
            else ProgressStore.FirstCharacter = page;
        }
        RefreshLoadout();
    }

    /// <summary>
    /// Dresses the preview for the current character from the stored loadout of the slot being chosen
    /// (the wardrobe's undo does the same). A hat or glasses index past its catalogue shows none.
    /// </summary>
    public void DressPreview()
    {
        var c = CurrentCharacter;
        var model = PreviewModel;
        if (c is null || model is null) return;
        Dressing.Dress(model, c, Loadout.Read(LoadoutKeys.SlotPrefix(SlotIndex), c));
    }

    /// <summary>Confirms the current page for the slot; goes on to slot 1 or to the world selection. Nothing on a character not owned.</summary>
    public void SetPlayer()
    {
        var c = CurrentCharacter;
        if (c is null || !c.Bought) return;
        int page = CurrentPage;
        if (index == 1)
        {
            ProgressStore.SecondCharacter = page;
            RosterMenu.Show(MenuPanel.WorldSelection);
        }
        else if (index == 0)
        {
            ProgressStore.FirstCharacter = page;
            if (GameManager.Instance is { AI: true })
            {
                RosterMenu.Show(MenuPanel.WorldSelection);
                return;
            }
            SetShown(player1, false);
            SetShown(player2, true);
            index = 1;
            OpenAt(ProgressStore.SecondCharacterKey, ProgressStore.SecondCharacter);
        }
    }

    /// <summary>From slot 1 back to slot 0 (staying on the panel), or from slot 0 to the main menu.</summary>
    public void Back()
    {
        if (index == 1) ReturnToFirstSlot();
        else if (index == 0) RosterMenu.Show(MenuPanel.MainMenu);
    }

    /// <summary>
    /// Whether the computer plays the second fighter. A screen left on slot 1 (two players went on to the
    /// world selection) first returns to slot 0, as <see cref="Back"/> does, so that browsing and saving
    /// go to the first fighter, the one the match plays.
    /// </summary>
    public void SetAI(bool active)
    {
        if (index == 1) ReturnToFirstSlot();
        if (GameManager.Instance is { } manager) manager.AI = active;
        else Log.Warning("No game state in the scene: the choice of playing the computer is not kept.");
        SetShown(solo, active);
        SetShown(player1, !active);
    }

    /// <summary>
    /// Buys the character of the current page (the first character is free). An owned character, or too
    /// few candies, changes nothing. After a purchase the buttons, frames and the page turn to the owned
    /// look, then the buy sound plays once; the preview, the page and the slot's character stay.
    /// </summary>
    public void BuyCharacter()
    {
        var c = CurrentCharacter;
        if (c is null) return;
        int price = Prices.Of(c);
        var payment = Wallet.Pay($"Character \"{c.CharacterName}\"", price, c.Bought, () => c.Bought = true);
        if (payment == Payment.TooFewCandies) ShortOfCandies.Tell(BuyButton, price);
        if (payment != Payment.Paid) return;
        ShowOwnership(c);
        DrawPage(CurrentPage, c);
        RosterMenu.Play(MenuSound.Buy);
    }

    /// <summary>The slot as a loadout slot: anything but 1 chooses the first fighter.</summary>
    private int SlotIndex => index == 1 ? 1 : 0;

    private void ReturnToFirstSlot()
    {
        SetShown(player1, true);
        SetShown(player2, false);
        index = 0;
        OpenAt(ProgressStore.FirstCharacterKey, ProgressStore.FirstCharacter);
    }

    /// <summary>Opens the view at a stored character (the first page when it is past the list) and shows that page once.</summary>
    private void OpenAt(string key, int stored)
    {
        int count = characters.Count;
        if (count == 0)
        {
            SetCharacter(); // says the list is empty
            return;
        }
        int page = StoredIndex.Entry(key, stored, count);
        if (scroll.Exists())
        {
            _quiet = true;
            try
            {
                scroll!.StartingScreen = page;
                scroll.GoToScreen(page, animate: false);
            }
            finally { _quiet = false; }
        }
        SetCharacter();
    }

    private void OnPageChanged(int page)
    {
        if (!_quiet) SetCharacter();
    }

    private void BuildPages()
    {
        if (!scroll.Exists() || scroll!.Content is not { IsDestroyed: false } content) return;
        if (CharacterPrefab is null)
        {
            Log.Error($"Character selection \"{name}\" has no roster page template (CharacterPrefab): the view has no pages.");
            return;
        }
        var list = characters;
        for (int i = 0; i < list.Count; i++)
        {
            var page = Instantiate(CharacterPrefab, content.transform);
            page.name = $"Page {i} ({list[i].CharacterName})";
            DrawPage(page, list[i]);
        }
    }

    private void DrawPage(int page, Character c)
    {
        if (scroll.Exists() && scroll!.Content is { IsDestroyed: false } content && page < content.transform.childCount)
            DrawPage(content.transform.GetChild(page).gameObject, c);
    }

    private void DrawPage(GameObject page, Character c)
    {
        bool owned = c.Bought;
        if (page.GetComponent<Image>() is { } background) background.sprite = owned ? NormalBG : LockedBG;
        if (page.transform.childCount > 0 && page.transform.GetChild(0).gameObject.GetComponent<Image>() is { } picture)
            picture.sprite = owned ? c.CharacterImage : c.CharacterImageLocked;
    }

    private void ReplacePreview(Character c)
    {
        if (character.Exists())
        {
            // Out of sight at once: the copy is only removed at the end of the frame, after drawing.
            character!.SetActive(false);
            Destroy(character);
        }
        character = null;
        if (c.CharacterGO is null)
        {
            Log.Warning($"Character \"{c.CharacterName}\" has no model (CharacterGO): no preview is shown.");
            return;
        }
        character = SpawnPoint is null ? Instantiate(c.CharacterGO) : Instantiate(c.CharacterGO, SpawnPoint);
        character.transform.localScale = new Vector3(previewScale, previewScale, previewScale);
        foreach (var body in character.GetComponentsInChildren<Rigidbody2D>(includeInactive: true)) body.simulated = false;
        if (character.GetComponent<CharacterModel>() is null)
            Log.Warning($"The model of character \"{c.CharacterName}\" has no {nameof(CharacterModel)} on its root: the preview cannot be dressed.");
    }

    /// <summary>A look that is not owned is never shown: any non-zero skin choice stored for it goes back to 0.</summary>
    private static void ResetUnownedSkin(Character c, int slot)
    {
        string key = LoadoutKeys.Slot(slot == 1 ? 1 : 0, c.CharacterName, EquipType.Skin);
        if (Prefs.GetInt(key, 0) != 0 && !c.SkinBought) Prefs.SetInt(key, 0);
    }

    private void FillDetails(Character c)
    {
        string weaponName = c.Weapon is { } w ? RecordText.Weapon(w.gameObject.name) : "";
        var weaponIcon = c.Weapon?.Image;
        string price = Wallet.Label(Prices.Of(c));
        foreach (var (nameLabel, desc, weaponLabel, emblem, weapon, priceLabel) in new[]
                 {
                     (CharacterName, CharacterDesc, CharacterWeapon, Emblem, Weapon, BuyText),
                     (CharacterNameMain, CharacterDescMain, CharacterWeaponMain, EmblemMain, WeaponMain, BuyTextMain),
                 })
        {
            if (nameLabel is not null) nameLabel.text = RecordText.Name(c);
            if (desc is not null) desc.text = RecordText.Description(c);
            if (weaponLabel is not null) weaponLabel.text = weaponName;
            if (emblem is not null) emblem.sprite = c.Emblem;
            if (weapon is not null) weapon.sprite = weaponIcon;
            if (priceLabel is not null) priceLabel.text = price;
        }
    }

    /// <summary>Everything on the screen that follows the character's ownership and the balance.</summary>
    private void ShowOwnership(Character c)
    {
        bool owned = c.Bought;
        SetShown(NextButton, owned);
        SetShown(CustomizeButton, owned);
        SetShown(BuyButton, !owned);
        if (BuyButton is not null && BuyButton.GetComponent<Image>() is { } buyImage)
            buyImage.sprite = Wallet.CanAfford(Prices.Of(c)) ? Buy : BuyLocked;
        foreach (var frame in new[] { CharacterImg, CharacterImgMain })
            if (frame is not null) frame.sprite = owned ? CharacterNormal : CharacterLocked;
        foreach (var frame in new[] { WeaponImg, WeaponImgMain })
            if (frame is not null) frame.sprite = owned ? WeaponNormal : WeaponLocked;
        foreach (var shown in new Component?[] { WeaponText, CharacterWeapon, Weapon, WeaponTextMain, CharacterWeaponMain, WeaponMain })
            SetShown(shown, owned);
        SetShown(BuyText, !owned);
        SetShown(BuyTextMain, !owned);
    }

    private void RefreshLoadout()
    {
        if (CurrentEquip.Instance is { } loadout)
        {
            loadout.Refresh();
            return;
        }
        if (!_warnedNoLoadout) Log.Error("No loadout (CurrentEquip) in the scene: the wardrobe has nothing to edit.");
        _warnedNoLoadout = true;
    }

    /// <summary>Puts the spawn point at 24 % of the view's width, keeping its own height and depth.</summary>
    private void PlaceSpawnPoint()
    {
        _placedWidth = Screen.width;
        _placedHeight = Screen.height;
        if (SpawnPoint is null || Camera.main is not { } cam) return;
        float x = cam.ViewportToWorldPoint(new Vector3(spawnViewportX, 0f, 0f)).X;
        var p = SpawnPoint.position;
        SpawnPoint.position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Every few seconds the preview plays one of its three win animations, picked at random.</summary>
    private static readonly string[] WinStates = { "Win_1", "Win_2", "Win_3" };

    private IEnumerator PlayWin()
    {
        // One wait object for the whole routine: the preview cheers every few seconds without garbage.
        var wait = new WaitForSeconds(winInterval);
        while (true)
        {
            yield return wait;
            int n = GameRandom.Range(1, 4);
            if (character.Exists() && character!.GetComponentInChildren<Animator>() is { } animator)
                animator.Play(WinStates[n - 1]);
        }
    }

    private static void SetShown(List<GameObject> objects, bool shown)
    {
        foreach (var o in objects)
            if (o.Exists()) o.SetActive(shown);
    }

    private static void SetShown(GameObject? o, bool shown)
    {
        if (o.Exists()) o!.SetActive(shown);
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c.Exists()) c!.gameObject.SetActive(shown);
    }
}
