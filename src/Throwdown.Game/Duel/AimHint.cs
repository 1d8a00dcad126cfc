namespace Throwdown.Game.Duel;

/// <summary>
/// The line that tells a new player how to aim: shown while a person's turn is armed, until that
/// person's first throw of the match, so each of two players sees it on their own first turn. It stays
/// hidden on the computer's turns, in the opening, during hand-overs and once the match is over.
/// </summary>
public sealed class AimHint : Component
{
    /// <summary>The hint's object, shown and hidden from here (this component lives elsewhere, so it keeps running).</summary>
    public GameObject? hint;

    private Player[] fighters = [];

    protected override void Start() => fighters = FindObjectsOfType<Player>();

    protected override void Update()
    {
        if (hint is null) return;
        bool show = ShouldShow();
        if (hint.activeSelf != show) hint.SetActive(show);
    }

    private bool ShouldShow()
    {
        var match = GameController.Instance;
        if (match is null || match.GameEnd) return false;
        foreach (var p in fighters)
            if (p.Exists() && p.PlayerId == match.Round) return !p.IsComputer && p.CanShoot && p.Throws == 0;
        return false;
    }
}
