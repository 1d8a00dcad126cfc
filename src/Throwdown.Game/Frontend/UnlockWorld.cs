using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// An unlock action for a fixed price: it marks a slot of the game state's world unlock list and
/// then buys the world on the panel's current page by the panel's own rule. It acts only when that
/// world is not owned yet and the balance covers both <see cref="Price"/> and the world's price, so
/// it never charges for an owned world and never takes its price without the world. A
/// <see cref="World"/> outside the unlock list is said in the log and charges nothing.
/// The menu places none: the marks are never read back.
/// </summary>
public sealed class UnlockWorld : Component
{
    /// <summary>The panel whose purchase runs.</summary>
    public WorldSelection? worldSelection;

    /// <summary>Candies the unlock charges, on top of the world's own price.</summary>
    public int Price = 100;

    /// <summary>The slot of <see cref="GameManager.UnlockedWorlds"/> it marks.</summary>
    public int World = 1;

    public void UnlockWorldFunction()
    {
        if (!worldSelection.Exists())
        {
            Log.Error($"Unlock \"{name}\" has no world selection panel: nothing is unlocked or charged.");
            return;
        }
        var manager = GameManager.Instance;
        if (!manager.Exists())
        {
            Log.Error($"Unlock \"{name}\": there is no game state to mark world slot {World} in; nothing is charged.");
            return;
        }
        if (World < 0 || World >= manager!.UnlockedWorlds.Count)
        {
            Log.Error($"Unlock \"{name}\": world slot {World} is outside the world unlock list ({manager!.UnlockedWorlds.Count} slots); nothing is charged.");
            return;
        }
        var w = worldSelection!.CurrentWorld;
        if (w is null || w.Bought || !Wallet.CanAfford((long)Price + worldSelection.PriceOf(w))) return;
        if (Wallet.Pay($"Unlock \"{name}\"", Price, owned: false, () => manager.UnlockWorldSlot(World)) != Payment.Paid) return;
        worldSelection.BuyWorld();
    }
}
