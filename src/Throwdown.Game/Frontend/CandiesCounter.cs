using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The candy counter: a label that shows the balance (<see cref="Wallet.Balance"/>: a stored value
/// below 0 shows as 0) followed by "$" ("250$", "0$"), in plain digits with no grouping. It reads the store every frame, so a purchase anywhere shows in
/// the next frame, and builds a new string only when the balance has changed.
/// </summary>
public sealed class CandiesCounter : Component
{
    /// <summary>The label on the counter's own object (found there when left empty).</summary>
    public Text? candiesText;

    private int _shown;
    private string? _shownText;
    private bool _hasShown;

    /// <summary>The counter's text for <paramref name="balance"/>.</summary>
    public static string Label(int balance) => Wallet.Label(balance);

    protected override void Update()
    {
        if (!candiesText.Exists())
        {
            candiesText = GetComponent<Text>();
            _hasShown = false;
            if (candiesText is null) return;
        }
        int balance = Wallet.Balance;
        if (_hasShown && balance == _shown && ReferenceEquals(candiesText!.text, _shownText)) return;
        _shown = balance;
        _hasShown = true;
        candiesText!.text = _shownText = Label(balance);
    }
}
