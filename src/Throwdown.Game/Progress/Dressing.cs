namespace Throwdown.Game.Progress;

/// <summary>
/// How a fighter model is dressed, the same for the match and every preview: the look's body parts
/// (arm, forearm and hand on both sides), then a worn hat in place of the look's hat and worn glasses
/// in place of its eyes. A portrait shown beside the model follows the look.
/// </summary>
public static class Dressing
{
    /// <summary>Puts <paramref name="loadout"/> on <paramref name="model"/>; its hat and glasses must lie in their catalogues or be −1.</summary>
    public static void Dress(CharacterModel model, Character character, Loadout loadout)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(character);
        PutOnLook(model, character, loadout.Alternate);
        if (loadout.Hat >= 0) Show(model, model.Hat, nameof(CharacterModel.Hat), Worn(EquipList.Hats, loadout.Hat, "hat").sprite);
        if (loadout.Glasses >= 0) Show(model, model.Eyes, nameof(CharacterModel.Eyes), Worn(EquipList.Glasses, loadout.Glasses, "glasses").sprite);
    }

    /// <summary>Gives every body-part renderer the sprite of the normal or the alternate look, taking off any worn hat or glasses.</summary>
    public static void PutOnLook(CharacterModel model, Character character, bool alternate)
    {
        ArgumentNullException.ThrowIfNull(model);
        var look = CharacterLook.Of(character, alternate);
        Show(model, model.Body, nameof(CharacterModel.Body), look.Body);
        Show(model, model.Hat, nameof(CharacterModel.Hat), look.Hat);
        Show(model, model.Eyes, nameof(CharacterModel.Eyes), look.Eyes);
        Show(model, model.Mouth, nameof(CharacterModel.Mouth), look.Mouth);
        Show(model, model.ArmL, nameof(CharacterModel.ArmL), look.Arm);
        Show(model, model.ArmR, nameof(CharacterModel.ArmR), look.Arm);
        Show(model, model.ForearmL, nameof(CharacterModel.ForearmL), look.Forearm);
        Show(model, model.ForearmR, nameof(CharacterModel.ForearmR), look.Forearm);
        Show(model, model.HandL, nameof(CharacterModel.HandL), look.Hand);
        Show(model, model.HandR, nameof(CharacterModel.HandR), look.Hand);
    }

    /// <summary>The portrait that goes with the look: the alternate portrait for the alternate look.</summary>
    public static Sprite? Portrait(Character character, Loadout loadout)
    {
        ArgumentNullException.ThrowIfNull(character);
        return loadout.Alternate ? character.CharacterAlternateImage : character.CharacterImage;
    }

    private static EquipPartSO Worn(IReadOnlyList<EquipPartSO> catalogue, int index, string what) =>
        index < catalogue.Count ? catalogue[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The {what} catalogue has {catalogue.Count} entries; read saved loadouts with Loadout.Read, which checks them.");

    private static void Show(CharacterModel model, SpriteRenderer? renderer, string part, Sprite? sprite)
    {
        if (renderer.Exists()) renderer!.sprite = sprite;
        else Log.Error($"Fighter model \"{model.name}\" has no {part} renderer on its {nameof(CharacterModel)}; that part cannot be dressed.");
    }
}
