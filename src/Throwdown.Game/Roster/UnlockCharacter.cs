using Throwdown.Game.Progress;

namespace Throwdown.Game.Roster;

/// <summary>
/// A control that unlocks one slot of the game state's character unlock list for a fixed price. It
/// never charges twice: a slot already unlocked, a slot outside the list or too few candies leave
/// everything as it was. No sound and no redraw: nothing on screen reads the list.
/// </summary>
public sealed class UnlockCharacter : Component
{
    /// <summary>The selection screen; not used by the unlock.</summary>
    public CharacterSelection? characterSelection;

    /// <summary>Candies taken.</summary>
    public int Price = 100;

    /// <summary>Position in <see cref="GameManager.UnlockedCharacters"/> to mark.</summary>
    public int CharacterFrame = 1;

    public void UnlockCharacterFunction()
    {
        if (GameManager.Instance is not { } manager)
        {
            Log.Warning($"\"{name}\" found no game state in the scene: nothing is unlocked.");
            return;
        }
        var flags = manager.UnlockedCharacters;
        if (CharacterFrame < 0 || CharacterFrame >= flags.Count) return;
        Wallet.Pay($"Unlock \"{name}\"", Price, owned: flags[CharacterFrame] == 1, () => manager.UnlockCharacterSlot(CharacterFrame));
    }
}
