using System.Globalization;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Roster;

/// <summary>
/// The wardrobe: it dresses the fighter of the slot being chosen on the selection screen, for the
/// character of its current page, on the same preview. Its own object is the item panel: its children
/// are the item buttons of the open category, in order: the none choice (or the normal look) at child 0,
/// item k at child k + 1 (the alternate look at child 1). An info panel names what the slot wears in
/// that category, the buy badge offers a worn item that is not owned, <see cref="Count"/> tells how many
/// of the category are owned, and Save is there only while everything worn is owned.
///
/// <para>Trying things on changes the in-memory loadout (<see cref="CurrentEquip"/>) and the preview
/// only. <see cref="SaveAllEquip"/> writes the slot's three loadout keys; <see cref="Undo"/> reloads
/// the loadout and dresses the preview again, and rebuilds no panel: opening the wardrobe
/// (<see cref="Open"/>) rebuilds the item panel of the last category.</para>
/// </summary>
public sealed class CustomizeContent : Component
{
    /// <summary>The wardrobe of the menu scene, set when it is created.</summary>
    public static CustomizeContent? Instance
    {
        get => RunLocal<CustomizeContent>.Value;
        private set => RunLocal<CustomizeContent>.Value = value;
    }

    /// <summary>The item button template (an <see cref="Roster.EquipButton"/> on its root).</summary>
    public GameObject? EquipButton;

    /// <summary>The buy control's badge: hidden, or shown with <see cref="CanBuy"/> or <see cref="NoBuy"/>.</summary>
    public Image? buy;

    /// <summary>Shown only while everything the slot wears is owned.</summary>
    public Button? SaveButton;

    /// <summary>Info panel: the worn item's name.</summary>
    public Text? ItemName;

    /// <summary>Info panel: the owned mark, shown for an owned item.</summary>
    public Text? Unlocked;

    /// <summary>Info panel: the price followed by "$", shown for an item not owned.</summary>
    public Text? Price;

    /// <summary>Owned items of the open category, "bought/all".</summary>
    public Text? Count;

    /// <summary>The open category's name ("Hats", "Glasses", "Looks").</summary>
    public Text? CategoryName;

    /// <summary>The open category: 0 glasses, 1 hats, 2 looks (the values of <see cref="EquipType"/>).</summary>
    public int Type;

    /// <summary>Buy badge looks: not affordable, affordable.</summary>
    public Sprite? NoBuy, CanBuy;

    /// <summary>Info panel frames: around the item, around its text.</summary>
    public Image? Item, Info;

    /// <summary>Frames of an owned item (or the default choice).</summary>
    public Sprite? ItemNormal, InfoNormal;

    /// <summary>Frames of an item not owned.</summary>
    public Sprite? ItemLocked, InfoLocked;

    /// <summary>Info panel: the worn item's icon inside <see cref="Item"/>.</summary>
    public Image? ItemIcon;

    /// <summary>The icon <see cref="ItemIcon"/> shows when nothing is worn in the category.</summary>
    public Sprite? NoneIcon;

    /// <summary>The category tabs, switched to match the category <see cref="Open"/> shows.</summary>
    public List<Toggle> tabs = new();

    private bool _warnedTemplate;

    private Action? _onLanguage;

    protected override void Awake()
    {
        Instance = this;
        _onLanguage = ShowWords;
        Strings.LanguageChanged += _onLanguage;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (_onLanguage is not null && GameRuntime.Current is not null) Strings.LanguageChanged -= _onLanguage;
        _onLanguage = null;
    }

    // The category's and the worn item's names follow the language.
    private void ShowWords()
    {
        if (CategoryName is not null && Type is >= 0 and <= 2) CategoryName.text = CategoryText(Type);
        PrepareItemInfo(Type);
    }

    private static string CategoryText(int type) => Strings.Get(type switch { 0 => "wardrobe.glasses", 1 => "wardrobe.hats", _ => "wardrobe.looks" });

    /// <summary>
    /// Opens the wardrobe for the character on the selection screen (an owned one only): rebuilds the
    /// item panel of the last category, switches its tab on, and asks the menu for the wardrobe panel.
    /// False, with nothing done, for a character not owned.
    /// </summary>
    public bool Open()
    {
        if (CharacterSelection.Instance?.CurrentCharacter is not { Bought: true }) return false;
        Refresh(Type);
        foreach (var tab in tabs)
            if (tab.Exists() && tab.GetComponent<EquipGroup>() is { } group) tab.SetIsOnWithoutNotify(group.index == Type);
        RosterMenu.Show(MenuPanel.Wardrobe);
        return true;
    }

    /// <summary>Leaves without saving: drops the changes (<see cref="Undo"/>) and asks the menu for the selection screen.</summary>
    public void Close()
    {
        Undo();
        RosterMenu.Show(MenuPanel.CharacterSelection);
    }

    /// <summary>Saves what the slot wears and goes back to the selection screen; nothing at all while Save is withheld.</summary>
    public void SaveAndClose()
    {
        if (!SaveAllEquip()) return;
        RosterMenu.Show(MenuPanel.CharacterSelection);
    }

    /// <summary>Rebuilds the item panel for category <paramref name="type"/> (0 glasses, 1 hats, 2 looks).</summary>
    public void Refresh(int type)
    {
        Type = type;
        if (CategoryName is not null && type is >= 0 and <= 2) CategoryName.text = CategoryText(type);
        CheckAllEquipped();
        ShowHideBuy(0);
        RemoveButtons();
        if (!HasButtonTemplate())
        {
            PrepareItemInfo(type);
            return;
        }
        switch (type)
        {
            case (int)EquipType.Glasses:
            case (int)EquipType.Hats:
            {
                var part = (EquipType)type;
                var list = EquipList.Of(part);
                AddButton(part, -1, null);
                for (int k = 0; k < list.Count; k++) AddButton(part, k, list[k]);
                SetCount(list);
                break;
            }
            case (int)EquipType.Skin:
                AddButton(EquipType.Skin, 0, null);
                AddButton(EquipType.Skin, 1, null);
                SetSkinCount();
                break;
        }
        GetComponent<ItemGrid>()?.Arrange();
        PrepareItemInfo(type);
    }

    /// <summary>Fills the info panel and puts the selection mark on the button of what the slot wears in category <paramref name="type"/>.</summary>
    public void PrepareItemInfo(int type)
    {
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).gameObject.GetComponent<Roster.EquipButton>() is { Selected: { } mark } && mark.Exists())
                mark.SetActive(false);
        if (type is < 0 or > 2) return;
        var (s, c, loadout) = Context();
        if (c is null || loadout is null) return;

        if (type == (int)EquipType.Skin && loadout.Skin[s] != 0)
        {
            ShowItem(Strings.Get("wardrobe.skin"), c.AlternateCost, c.SkinBought, c.SkinBought ? c.CharacterAlternateImage : c.CharacterAlternateImageLocked);
            Mark(1);
            return;
        }
        if (type is (int)EquipType.Hats or (int)EquipType.Glasses)
        {
            var list = EquipList.Of((EquipType)type);
            int worn = type == (int)EquipType.Hats ? loadout.Hat[s] : loadout.Glasses[s];
            if (Worn(list, worn) is { } p)
            {
                ShowItem(RecordText.Name(p), p.cost, p.Bought, p.Bought ? p.icon : p.iconNotBought);
                Mark(worn + 1);
                return;
            }
        }
        if (ItemName is not null) ItemName.text = Strings.Get("wardrobe.default");
        if (Item is not null) Item.sprite = ItemNormal;
        if (Info is not null) Info.sprite = InfoNormal;
        if (ItemIcon is not null) ItemIcon.sprite = type == (int)EquipType.Skin ? c.CharacterImage : NoneIcon;
        SetShown(Unlocked, true);
        SetShown(Price, false);
        Mark(0);
    }

    /// <summary>The buy badge: 0 hidden, 1 shown as affordable, 2 shown as too dear; any other code changes nothing.</summary>
    public void ShowHideBuy(int val)
    {
        switch (val)
        {
            case 0:
                SetShown(buy, false);
                break;
            case 1:
            case 2:
                SetShown(buy, true);
                if (buy is not null) buy.sprite = val == 1 ? CanBuy : NoBuy;
                break;
        }
    }

    /// <summary>Shows Save only while the slot wears nothing it does not own (the alternate look counts for any non-zero choice).</summary>
    public void CheckAllEquipped() => SetShown(SaveButton, CanSave());

    /// <summary>Whether everything the slot wears is owned, so that its loadout may be saved.</summary>
    public bool CanSave()
    {
        var (s, c, loadout) = Context();
        if (c is null || loadout is null) return false;
        if (Worn(EquipList.Hats, loadout.Hat[s]) is { Bought: false }) return false;
        if (Worn(EquipList.Glasses, loadout.Glasses[s]) is { Bought: false }) return false;
        if (loadout.Skin[s] != 0 && !c.SkinBought) return false;
        return true;
    }

    /// <summary>
    /// Buys what the slot wears in the open category: the glasses, the hat, or the alternate look. Nothing
    /// is worn there (none, the normal look), it is owned already, or the candies are too few: nothing
    /// happens at all. After a purchase the info panel, Save, the badge, that item's button and the count
    /// are redrawn, then the buy sound plays once.
    /// </summary>
    public void Buy()
    {
        var (s, c, loadout) = Context();
        if (c is null || loadout is null) return;
        switch (Type)
        {
            case (int)EquipType.Glasses:
            case (int)EquipType.Hats:
            {
                var list = EquipList.Of((EquipType)Type);
                int worn = Type == (int)EquipType.Hats ? loadout.Hat[s] : loadout.Glasses[s];
                if (Worn(list, worn) is not { } p) return;
                if (!Paid(Wallet.Pay($"Wardrobe item \"{p.equipName}\"", p.cost, p.Bought, () => p.Bought = true), p.cost)) return;
                AfterPurchase(worn + 1);
                SetCount(list);
                break;
            }
            case (int)EquipType.Skin:
            {
                if (loadout.Skin[s] == 0) return;
                if (!Paid(Wallet.Pay($"The alternate look of \"{c.CharacterName}\"", c.AlternateCost, c.SkinBought, () => c.SkinBought = true), c.AlternateCost)) return;
                AfterPurchase(1);
                SetSkinCount();
                break;
            }
            default:
                return;
        }
        RosterMenu.Play(MenuSound.Buy);
    }

    /// <summary>
    /// Writes what the slot wears for the current character under its three loadout keys (glasses, hat,
    /// look) and nothing else. Refused, writing nothing, while Save is withheld; false then.
    /// </summary>
    public bool SaveAllEquip()
    {
        var (s, c, loadout) = Context();
        if (c is null || loadout is null || !CanSave()) return false;
        string name = c.CharacterName;
        Prefs.SetInt(LoadoutKeys.Slot(s, name, EquipType.Glasses), loadout.Glasses[s]);
        Prefs.SetInt(LoadoutKeys.Slot(s, name, EquipType.Hats), loadout.Hat[s]);
        Prefs.SetInt(LoadoutKeys.Slot(s, name, EquipType.Skin), loadout.Skin[s]);
        return true;
    }

    /// <summary>Drops unsaved changes: reloads both slots from the store and dresses the preview again. No panel is rebuilt.</summary>
    public void Undo()
    {
        CurrentEquip.Instance?.Refresh();
        CharacterSelection.Instance?.DressPreview();
    }

    /// <summary>The part at <paramref name="index"/> of a catalogue; null for none (−1) and for an index past the list.</summary>
    public static EquipPartSO? Worn(IReadOnlyList<EquipPartSO> list, int index) =>
        index >= 0 && index < list.Count ? list[index] : null;

    private (int Slot, Character? Character, CurrentEquip? Loadout) Context()
    {
        var selection = CharacterSelection.Instance;
        int s = selection?.index == 1 ? 1 : 0;
        return (s, selection?.CurrentCharacter, CurrentEquip.Instance);
    }

    // Too few candies: the badge shakes and says how many are missing.
    private bool Paid(Payment payment, int price)
    {
        if (payment == Payment.TooFewCandies) ShortOfCandies.Tell(buy, price);
        return payment == Payment.Paid;
    }

    private void AfterPurchase(int child)
    {
        PrepareItemInfo(Type);
        CheckAllEquipped();
        ShowHideBuy(0);
        if (child < transform.childCount && transform.GetChild(child).gameObject.GetComponent<Roster.EquipButton>() is { } button)
            button.SetUp();
    }

    private void ShowItem(string itemName, int price, bool owned, Sprite? icon)
    {
        if (ItemIcon is not null) ItemIcon.sprite = icon;
        if (ItemName is not null) ItemName.text = itemName;
        if (Price is not null) Price.text = Wallet.Label(price);
        if (Item is not null) Item.sprite = owned ? ItemNormal : ItemLocked;
        if (Info is not null) Info.sprite = owned ? InfoNormal : InfoLocked;
        SetShown(Unlocked, owned);
        SetShown(Price, !owned);
    }

    private void Mark(int child)
    {
        if (child < 0 || child >= transform.childCount) return;
        if (transform.GetChild(child).gameObject.GetComponent<Roster.EquipButton>() is { Selected: { } mark } && mark.Exists())
            mark.SetActive(true);
    }

    private void SetCount(IReadOnlyList<EquipPartSO> list)
    {
        if (Count is null) return;
        int owned = 0;
        foreach (var p in list)
            if (p.Bought) owned++;
        Count.text = owned.ToString(CultureInfo.InvariantCulture) + "/" + list.Count.ToString(CultureInfo.InvariantCulture);
    }

    private void SetSkinCount()
    {
        if (Count is not null) Count.text = CharacterSelection.Instance?.CurrentCharacter is { SkinBought: true } ? "2/2" : "1/2";
    }

    private void RemoveButtons()
    {
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).gameObject;
            // Out of the panel at once, so that child positions count only the new buttons.
            child.SetActive(false);
            child.transform.SetParent(null, false);
            Destroy(child);
        }
    }

    private bool HasButtonTemplate()
    {
        if (EquipButton is null)
        {
            if (!_warnedTemplate) Log.Error($"Wardrobe \"{name}\" has no item button template (EquipButton): the item panel stays empty.");
            _warnedTemplate = true;
            return false;
        }
        if (EquipButton.GetComponent<Roster.EquipButton>() is null)
        {
            if (!_warnedTemplate) Log.Error($"The wardrobe's item button template \"{EquipButton.name}\" has no {nameof(Roster.EquipButton)} on its root: the item panel stays empty.");
            _warnedTemplate = true;
            return false;
        }
        return true;
    }

    private void AddButton(EquipType type, int id, EquipPartSO? part)
    {
        var copy = Instantiate(EquipButton!, transform);
        var button = copy.GetComponent<Roster.EquipButton>()!;
        copy.name = part is null ? $"{type} {id}" : $"{type} {id} ({part.equipName})";
        button.type = type;
        button.id = id;
        button.part = part;
        button.SetUp();
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c.Exists()) c!.gameObject.SetActive(shown);
    }
}
