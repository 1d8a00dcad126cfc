namespace Throwdown.Game.Progress;

/// <summary>How a <see cref="Wallet.Pay"/> ended: paid, or refused with nothing stored, and why.</summary>
public enum Payment
{
    Paid,
    Owned,
    TooFewCandies,
    BrokenPrice,
}
