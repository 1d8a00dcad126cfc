using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Roster;

/// <summary>
/// One item button of the wardrobe: a hat, a pair of glasses, the none choice, or one of the two looks.
/// The button's own image is its background. Pressing it tries the choice on: the preview and the
/// slot's in-memory loadout take it, owned or not; nothing is stored and nothing is spent.
/// </summary>
public sealed class EquipButton : Component
{
    /// <summary>Background of an owned choice (also the none choice and the normal look).</summary>
    public Sprite? BoughtBG;

    /// <summary>Background of a choice not owned.</summary>
    public Sprite? NotBoughtBG;

    /// <summary>Icon layer of the none choice; the template has all four icon layers hidden.</summary>
    public Image? EmptyGO;

    /// <summary>Icon layer of a glasses choice.</summary>
    public Image? EyesGO;

    /// <summary>Icon layer of a hat choice.</summary>
    public Image? HatGO;

    /// <summary>Icon layer of a look choice.</summary>
    public Image? SkinGO;

    /// <summary>Selection mark, shown on the button of the worn choice.</summary>
    public GameObject? Selected;

    /// <summary>The hat or glasses this button stands for; null for the none choice and for looks.</summary>
    public EquipPartSO? part;

    public EquipType type = EquipType.Glasses;

    /// <summary>Hats and glasses: the position of <see cref="part"/> in its catalogue, −1 for none. Looks: 0 normal, 1 alternate.</summary>
    public int id;

    protected override void Awake()
    {
        var button = GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.onClick.AddListener(Equip);
    }

    /// <summary>
    /// Draws the background and the icon from the fields. It only ever shows layers: the template comes
    /// with all four hidden, and one button is set up again only after its own item was bought.
    /// </summary>
    public void SetUp()
    {
        var background = GetComponent<Image>();
        switch (type)
        {
            case EquipType.Skin:
            {
                var c = CharacterSelection.Instance?.CurrentCharacter;
                Show(SkinGO);
                if (id != 0)
                {
                    bool owned = c?.SkinBought ?? false;
                    SetBackground(background, owned);
                    if (SkinGO is not null) SkinGO.sprite = owned ? c?.CharacterAlternateImage : c?.CharacterAlternateImageLocked;
                }
                else
                {
                    SetBackground(background, true);
                    if (SkinGO is not null) SkinGO.sprite = c?.CharacterImage;
                }
                break;
            }
            case EquipType.Hats:
            case EquipType.Glasses:
            {
                var layer = type == EquipType.Hats ? HatGO : EyesGO;
                if (part is null)
                {
                    SetBackground(background, true);
                    Show(EmptyGO);
                }
                else
                {
                    bool owned = part.Bought;
                    SetBackground(background, owned);
                    Show(layer);
                    if (layer is not null) layer.sprite = owned ? part.icon : part.iconNotBought;
                }
                break;
            }
        }
    }

    /// <summary>
    /// Tries the choice on for the slot being chosen. A look puts its body parts on and then the worn hat
    /// and glasses back; the none choice shows the look's own hat or eyes (the alternate ones under the
    /// alternate look). The buy badge says whether the choice still has to be bought and can be (a price
    /// equal to the balance can); the info panel and the Save control follow.
    /// </summary>
    public void Equip()
    {
        var selection = CharacterSelection.Instance;
        var loadout = CurrentEquip.Instance;
        var wardrobe = CustomizeContent.Instance;
        var c = selection?.CurrentCharacter;
        if (selection is null || loadout is null || c is null)
        {
            Log.Warning($"Wardrobe button \"{name}\" was pressed without a character selection, a loadout or a character to dress.");
            return;
        }
        var model = selection.PreviewModel;
        int s = selection.index == 1 ? 1 : 0;

        switch (type)
        {
            case EquipType.Skin:
            {
                bool alternate = id != 0;
                if (model is not null) Dressing.PutOnLook(model, c, alternate);
                int badge = !alternate || c.SkinBought ? 0 : Wallet.CanAfford(c.AlternateCost) ? 1 : 2;
                wardrobe?.ShowHideBuy(badge);
                if (model is not null) PutAccessoriesBack(model, loadout, s);
                loadout.Skin[s] = id;
                break;
            }
            case EquipType.Hats:
            case EquipType.Glasses:
            {
                bool hat = type == EquipType.Hats;
                var renderer = model is null ? null : hat ? model.Hat : model.Eyes;
                if (id >= 0 && part is not null)
                {
                    if (renderer.Exists()) renderer!.sprite = part.sprite;
                    if (hat) loadout.Hat[s] = id;
                    else loadout.Glasses[s] = id;
                    wardrobe?.ShowHideBuy(part.Bought ? 0 : Wallet.CanAfford(part.cost) ? 1 : 2);
                }
                else
                {
                    var look = CharacterLook.Of(c, loadout.Skin[s] != 0);
                    if (renderer.Exists()) renderer!.sprite = hat ? look.Hat : look.Eyes;
                    if (hat) loadout.Hat[s] = -1;
                    else loadout.Glasses[s] = -1;
                    wardrobe?.ShowHideBuy(0);
                }
                break;
            }
        }
        if (wardrobe is null) return;
        wardrobe.PrepareItemInfo((int)type);
        wardrobe.CheckAllEquipped();
    }

    private static void PutAccessoriesBack(CharacterModel model, CurrentEquip loadout, int s)
    {
        if (CustomizeContent.Worn(EquipList.Hats, loadout.Hat[s]) is { } hat && model.Hat.Exists()) model.Hat!.sprite = hat.sprite;
        if (CustomizeContent.Worn(EquipList.Glasses, loadout.Glasses[s]) is { } glasses && model.Eyes.Exists()) model.Eyes!.sprite = glasses.sprite;
    }

    private void SetBackground(Image? background, bool owned)
    {
        if (background is not null) background.sprite = owned ? BoughtBG : NotBoughtBG;
    }

    private static void Show(Image? layer)
    {
        if (layer.Exists()) layer!.gameObject.SetActive(true);
    }
}
