using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Roster;

/// <summary>
/// One item button of the wardrobe: a hat, a pair of glasses, the none choice, or one of the two looks.
/// The button's own image is its background.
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
}
