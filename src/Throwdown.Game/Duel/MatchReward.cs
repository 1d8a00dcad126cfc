using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

/// <summary>The candies a match won against the computer pays into the stored balance.</summary>
public static class MatchReward
{
    /// <summary>Adds <paramref name="candies"/> to "Candies" and stores it at once.</summary>
    public static void Pay(int candies) => ProgressStore.Candies = SaturatingAdd(ProgressStore.Candies, candies);

    /// <summary>
    /// <paramref name="balance"/> plus <paramref name="income"/>, held at the ends of the stored integer
    /// instead of wrapping round: a full purse stays full rather than turning into a debt.
    /// </summary>
    public static int SaturatingAdd(int balance, int income) => (int)Math.Clamp((long)balance + income, int.MinValue, int.MaxValue);
}
