namespace Throwdown.Game.Progress;

/// <summary>
/// A fighter of the roster: its names and pictures, prices, model, weapon and the seven body-part
/// sprites of each of its two looks, and the face each look pulls when hit. Its position in the character list is what the store keeps.
/// </summary>
public sealed class Character : DataRecord
{
    /// <summary>Display name, and the stem of the character's store keys.</summary>
    public string CharacterName = "Name";

    public string CharacterDescription = "Bla bla bla bla bla";

    /// <summary>Portrait of the normal look.</summary>
    public Sprite? CharacterImage;

    /// <summary>Portrait shown while the character is not owned.</summary>
    public Sprite? CharacterImageLocked;

    /// <summary>Portrait of the alternate look.</summary>
    public Sprite? CharacterAlternateImage;

    /// <summary>Alternate portrait shown while the alternate look is not owned.</summary>
    public Sprite? CharacterAlternateImageLocked;

    public Sprite? Emblem;

    /// <summary>Price of the character, in candies.</summary>
    public int Cost;

    /// <summary>Price of the alternate look, in candies.</summary>
    public int AlternateCost;

    /// <summary>The fighter model template (a <see cref="CharacterModel"/> on its root).</summary>
    public GameObject? CharacterGO;

    /// <summary>The projectile this character throws; its object is copied for every throw.</summary>
    public ThrownWeapon? Weapon;

    public Sprite? Body;
    public Sprite? Hat;
    public Sprite? Eyes;
    public Sprite? Mouth;
    public Sprite? Arm;
    public Sprite? Forearm;
    public Sprite? Hand;

    public Sprite? AlternateBody;
    public Sprite? AlternateHat;
    public Sprite? AlternateEyes;
    public Sprite? AlternateMouth;
    public Sprite? AlternateArm;
    public Sprite? AlternateForearm;
    public Sprite? AlternateHand;

    /// <summary>The face a hit makes the fighter pull for a moment: eyes and mouth of the normal look, then of the alternate one.</summary>
    public Sprite? HurtEyes;
    public Sprite? HurtMouth;
    public Sprite? AlternateHurtEyes;
    public Sprite? AlternateHurtMouth;

    /// <summary>Owned; read from and written to the store on every access.</summary>
    public bool Bought
    {
        get => ProgressStore.IsUnlocked(CharacterName);
        set => ProgressStore.SetUnlocked(CharacterName, value);
    }

    /// <summary>The alternate look is owned; read from and written to the store on every access.</summary>
    public bool SkinBought
    {
        get => ProgressStore.IsSkinUnlocked(CharacterName);
        set => ProgressStore.SetSkinUnlocked(CharacterName, value);
    }
}
