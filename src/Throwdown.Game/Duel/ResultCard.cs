using System.Globalization;
using Throwdown.Engine.Audio;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

/// <summary>
/// What a result panel tells, filled in each time it is shown: the winner's portrait ("Winner") and
/// name ("Winner Name"), the candies the win paid counting up to them, "+100" say ("Candies", with
/// the text "Amount"; only the panel of a win against the computer has it), and for each fighter the
/// throws, hits, head hits and accuracy of the match ("Stats/P1" and "Stats/P2", each with the texts
/// "Name", "Throws", "Hits", "Head Hits" and "Accuracy"). All are parts of the panel's template under
/// its card "Panel", found by those names; a part the template lacks is left out. "Replay" plays the
/// deciding throw again (<see cref="MatchReplay"/>), with the panel out of the way until it ends.
/// </summary>
public sealed class ResultCard : Component
{
    public const float CountDelay = 0.3f;  // seconds of real time before the candies start counting
    public const float CountTime = 0.8f;   // seconds of real time the count takes
    public const string NoThrows = "\u2013"; // accuracy of a fighter that threw nothing

    /// <summary>Played as a panel of a win appears; none for the computer's win.</summary>
    public AudioClip? winClip;

    /// <summary>The source the win sound plays on, at the stored sound volume.</summary>
    public AudioSource? source;

    private Image? portrait;
    private Text? winnerName, candies;
    private int reward;
    private float shownFor;
    private bool counted, replaying;

    /// <summary>The candies the panel shows now ("+100"), or null without a candies line.</summary>
    public string? CandiesShown => candies is not null && candies.gameObject.activeInHierarchy ? candies.text : null;

    private Transform? Card => transform.Find("Panel");

    protected override void Awake()
    {
        var card = Card;
        portrait = card?.Find("Winner")?.GetComponent<Image>();
        winnerName = card?.Find("Winner Name")?.GetComponent<Text>();
        candies = card?.Find("Candies/Amount")?.GetComponent<Text>();
    }

    protected override void OnEnable()
    {
        // Back from the replay it shows again as it was.
        if (replaying) return;
        Fill();
        shownFor = 0f;
        counted = false;
        if (candies is not null) candies.text = Plus(0);
        var winner = GameController.Instance?.Loser is { } loser ? Other(loser) : null;
        bool personWon = winner is not null && !winner.IsComputer;
        if (personWon && winClip is not null && source is not null) source.PlayOneShot(winClip, Volumes.Sound);
    }

    protected override void Update()
    {
        if (counted || candies is null) return;
        shownFor += Time.unscaledDeltaTime;
        float t = Math.Clamp((shownFor - CountDelay) / CountTime, 0f, 1f);
        candies.text = Plus((int)MathF.Round(reward * t));
        if (t >= 1f) counted = true;
    }

    private static string Plus(int n) => "+" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Plays the deciding throw again, hiding the panel until the replay ends or is skipped.</summary>
    public void PlayReplay()
    {
        var replay = MatchReplay.Instance;
        if (replay is null || replay.Playing) return;
        replaying = true;
        gameObject.SetActive(false);
        if (replay.Play(Back)) return;
        Back();
    }

    private void Back()
    {
        gameObject.SetActive(true);
        replaying = false;
    }

    private void Fill()
    {
        var match = GameController.Instance;
        var fighters = FindObjectsOfType<Player>();
        var winner = match?.Loser is { } loser ? Other(loser) : null;
        var characters = match?.Characters ?? CharacterList.All;
        if (portrait is not null)
        {
            portrait.sprite = winner is not null ? MatchSlots.PortraitOf(winner.PlayerId, characters) : null;
            portrait.enabled = portrait.sprite is not null;
        }
        if (winnerName is not null) winnerName.text = winner?.Character is { } c ? RecordText.Name(c) : "";
        reward = match?.Reward ?? 0;
        foreach (var fighter in fighters) FillRow(fighter);
    }

    private void FillRow(Player fighter)
    {
        if (Card?.Find($"Stats/P{fighter.PlayerId}") is not { } row) return;
        Set(row, "Name", fighter.Character is { } c ? RecordText.Name(c) : Strings.Get($"match.player{fighter.PlayerId}"));
        Set(row, "Throws", Count(fighter.Throws));
        Set(row, "Hits", Count(fighter.Hits));
        Set(row, "Head Hits", Count(fighter.HeadHits));
        Set(row, "Accuracy", Accuracy(fighter.Hits, fighter.Throws));
    }

    /// <summary>Hits in percent of throws, rounded half to even like every read-out; a dash before the first throw.</summary>
    public static string Accuracy(int hits, int throws) =>
        throws <= 0 ? NoThrows : Math.Round(100.0 * hits / throws, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Set(Transform row, string part, string text)
    {
        if (row.Find(part)?.GetComponent<Text>() is { } label) label.text = text;
    }

    private static Player? Other(Player loser)
    {
        foreach (var p in FindObjectsOfType<Player>())
            if (p != loser) return p;
        return null;
    }
}
