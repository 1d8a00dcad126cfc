namespace Throwdown.Game.Progress;

/// <summary>The seven body-part sprites of one of a character's two looks.</summary>
public readonly record struct CharacterLook(
    Sprite? Body, Sprite? Hat, Sprite? Eyes, Sprite? Mouth, Sprite? Arm, Sprite? Forearm, Sprite? Hand)
{
    /// <summary>The normal look of <paramref name="character"/>, or its alternate look.</summary>
    public static CharacterLook Of(Character character, bool alternate)
    {
        ArgumentNullException.ThrowIfNull(character);
        var c = character;
        return alternate
            ? new(c.AlternateBody, c.AlternateHat, c.AlternateEyes, c.AlternateMouth, c.AlternateArm, c.AlternateForearm, c.AlternateHand)
            : new(c.Body, c.Hat, c.Eyes, c.Mouth, c.Arm, c.Forearm, c.Hand);
    }
}
