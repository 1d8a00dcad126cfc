using Throwdown.Game.Progress;

namespace Throwdown.Game.Roster;

/// <summary>
/// The purchase rule of characters, looks, hats and glasses: pay only for what is not owned yet, and
/// only with enough candies (a price equal to the balance is affordable and leaves 0). A refused
/// purchase changes nothing at all: no write, no redraw, no sound. The caller redraws after a purchase
/// went through and then plays the buy sound, once.
/// </summary>
public static class Purchase
{
    /// <summary>
    /// Takes <paramref name="price"/> candies and marks the item owned through <paramref name="markOwned"/>;
    /// false, with nothing stored, when it is owned already or the balance is short. A negative price is
    /// a broken record: refused with a log line naming <paramref name="item"/>.
    /// </summary>
    public static bool TryBuy(string item, int price, bool owned, Action markOwned)
    {
        ArgumentNullException.ThrowIfNull(markOwned);
        if (owned) return false;
        if (price < 0)
        {
            Log.Error($"{item} has the price {price}: prices are 0 or more, so it cannot be bought.");
            return false;
        }
        int balance = ProgressStore.Candies;
        if (balance < price) return false;
        ProgressStore.Candies = balance - price;
        markOwned();
        return true;
    }

    /// <summary>Whether the stored balance covers <paramref name="price"/>.</summary>
    public static bool Affordable(int price) => ProgressStore.Candies >= price;

    /// <summary>A price as shown on screen: the number followed by "$" ("300$").</summary>
    public static string Label(int price) => price.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$";
}
