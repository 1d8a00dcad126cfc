namespace Throwdown.Game.Progress;

/// <summary>
/// A hat or a pair of glasses of the wardrobe. Which of the two it is comes from its folder ("hats"
/// or "glasses"); <see cref="type"/> only says so for people reading the record.
/// </summary>
public sealed class EquipPartSO : DataRecord
{
    /// <summary>Display name, and the stem of the part's ownership key.</summary>
    public string equipName = "";

    /// <summary>Wardrobe button icon while owned.</summary>
    public Sprite? icon;

    /// <summary>Wardrobe button icon while not owned.</summary>
    public Sprite? iconNotBought;

    /// <summary>Worn on the fighter: a hat replaces the model's hat sprite, glasses replace its eyes sprite.</summary>
    public Sprite? sprite;

    public EquipType type = EquipType.Glasses;

    /// <summary>Price, in candies.</summary>
    public int cost;

    /// <summary>Owned; read from and written to the store on every access.</summary>
    public bool Bought
    {
        get => ProgressStore.IsUnlocked(equipName);
        set => ProgressStore.SetUnlocked(equipName, value);
    }
}
