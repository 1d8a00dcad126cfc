using System.Globalization;

namespace Throwdown.Game.Progress;

/// <summary>
/// The candy balance ("Candies") and the one rule for spending it, which every buyer follows: the
/// roster's characters, the wardrobe's looks, hats and glasses, the world selection's worlds and the
/// fixed-price unlock controls. A purchase pays only for what is not owned yet, only at a price of 0
/// or more, and only with enough candies (a price equal to the balance is affordable and leaves 0).
/// A refused purchase stores nothing. Income (the reward of a won match) is added without wrapping
/// round: a full purse stays full rather than turning into a debt.
/// </summary>
public static class Wallet
{
    /// <summary>
    /// The balance to buy with and to show, read from the store at this moment. The game never stores
    /// less than 0; a damaged or hand-edited store that does holds no debt: it reads as 0 (the log
    /// says so once per value) and the stored value is left as it is until a reward stores a new
    /// balance (a free purchase stores nothing new).
    /// </summary>
    public static int Balance
    {
        get
        {
            int stored = ProgressStore.Candies;
            if (stored >= 0) return stored;
            if (GameSession.Current.FirstTime($"stored candies {stored}"))
            {
                Log.Warning($"Progress key \"{ProgressStore.CandiesKey}\" holds {stored}, below 0: the balance reads as 0; the saved value is kept.");
            }
            return 0;
        }
    }

    /// <summary>
    /// Takes <paramref name="price"/> candies and marks the item owned through <paramref name="markOwned"/>,
    /// or refuses with nothing stored: <see cref="Payment.Owned"/> when it is owned already,
    /// <see cref="Payment.TooFewCandies"/> when the balance is short (see <see cref="Shortfall"/>),
    /// <see cref="Payment.BrokenPrice"/> for a negative price, which is a broken record: the log names
    /// <paramref name="item"/>.
    /// </summary>
    public static Payment Pay(string item, int price, bool owned, Action markOwned)
    {
        ArgumentNullException.ThrowIfNull(markOwned);
        if (owned) return Payment.Owned;
        if (price < 0)
        {
            Log.Error($"{item} has the price {price}: prices are 0 or more, so it cannot be bought.");
            return Payment.BrokenPrice;
        }
        if (Balance < price) return Payment.TooFewCandies;
        // From the stored value, so a free item bought on a stored debt leaves it as it was.
        ProgressStore.Candies = ProgressStore.Candies - price;
        markOwned();
        return Payment.Paid;
    }

    /// <summary>Whether the stored balance covers <paramref name="price"/> (a negative price is never affordable).</summary>
    public static bool CanAfford(long price) => price >= 0 && Balance >= price;

    /// <summary>How many candies the stored balance lacks for <paramref name="price"/>; 0 when it covers it.</summary>
    public static long Shortfall(long price) => Math.Max(0L, price - Balance);

    /// <summary>Adds <paramref name="candies"/> to the balance (a stored debt counts as 0), held at the ends of the stored integer.</summary>
    public static void Earn(int candies) => ProgressStore.Candies = SaturatingAdd(Balance, candies);

    /// <summary><paramref name="balance"/> plus <paramref name="income"/>, held at the ends of the stored integer instead of wrapping round.</summary>
    public static int SaturatingAdd(int balance, int income) => (int)Math.Clamp((long)balance + income, int.MinValue, int.MaxValue);

    /// <summary>An amount of candies as shown on screen, prices and the balance alike: the number followed by "$" ("300$", "0$"), plain digits.</summary>
    public static string Label(long candies) => candies.ToString(CultureInfo.InvariantCulture) + "$";
}
