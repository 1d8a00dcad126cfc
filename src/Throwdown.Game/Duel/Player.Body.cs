using System.Collections;
using Throwdown.Engine.Animation;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

// The fighter's body: rebuilt in its rest pose at every hand-over, collapsed as a ragdoll by a hit;
// the turn banner; and the end of the match, run by the loser.
public sealed partial class Player
{
    public const float BannerDelay = 0.25f;   // seconds from arming to the banner
    public const float BannerTime = 1.5f;     // seconds the banner shows
    public const float WinDelay = 1.5f;       // seconds from the end to the winner's animation and the reward
    public const float ResultDelay = 2f;      // seconds more to the result panel
    public const string WinStatePrefix = "Win_";

    // Made once: the match's routines wait the same times and play the same states every turn.
    private static readonly WaitForSeconds BannerWait = new(BannerDelay), BannerShown = new(BannerTime), WinWait = new(WinDelay), ResultWait = new(ResultDelay);
    private static readonly string[] WinStates = [WinStatePrefix + 1, WinStatePrefix + 2, WinStatePrefix + 3];

    /// <summary>
    /// Puts the body back together: the second fighter mirrored, every part on the fighter's layer,
    /// the rest pose recorded the first time, the fighter moved to where its model lies (or, if the
    /// model lies outside the arena, back to where it last stood on ground), the ragdoll off.
    /// </summary>
    public void SetModel()
    {
        if (model is null || !model.Exists()) return;
        if (PlayerId == 2) model.transform.localScale = new Vector3(-ModelScale, ModelScale, ModelScale);
        SetLayer(model, gameObject.layer);
        anim = model.GetComponent<Animator>();
        model.GetComponentsInChildren(ragdoll, includeInactive: true);
        if (initPos.Count == 0)
        {
            foreach (var body in ragdoll)
            {
                body.simulated = true;
                initPos[body] = body.transform.localPosition;
                initRot[body] = body.transform.localEulerAngles;
            }
        }
        var lies = model.transform.position;
        var at = InsideArena(lies) ? lies : lastGround;
        transform.position = new Vector3(at.X, at.Y, transform.position.Z);
        SetRagdoll(false);
    }

    private static bool InsideArena(Vector3 p)
    {
        var match = GameController.Instance;
        if (match is null) return true;
        return p.X >= match.MinX && p.X <= match.MaxX && p.Y >= match.MinY;
    }

    /// <summary>
    /// Takes <paramref name="damage"/> off the health, which stops at 0: a blow bigger than what is left
    /// leaves none, never less. The blow is counted (<see cref="HitsTaken"/>), and, <paramref name="onHead"/>,
    /// counted as one on the head.
    /// </summary>
    public void TakeHit(float damage, bool onHead = false)
    {
        hp = Math.Max(0f, hp - damage);
        struckThisTurn = true;
        HitsTaken++;
        if (onHead) HeadHitsTaken++;
    }

    // Struck since the turn began: the wide camera holds on this fighter through the hand-over.
    private bool struckThisTurn;

    /// <summary>Blows this fighter has taken in the match.</summary>
    public int HitsTaken { get; private set; }

    /// <summary>Of <see cref="HitsTaken"/>, the blows on the head.</summary>
    public int HeadHitsTaken { get; private set; }

    /// <summary>True collapses the body (every part free under physics, the animator off); false freezes it back at rest under the animator.</summary>
    public void SetRagdoll(bool value)
    {
        if (anim is not null) anim.enabled = !value;
        foreach (var body in ragdoll)
            body.constraints = value ? RigidbodyConstraints2D.None : RigidbodyConstraints2D.FreezeAll;
        if (!value) RestorePose();
    }

    /// <summary>Whether the body lies collapsed.</summary>
    public bool IsRagdoll => ragdoll.Count > 0 && ragdoll[0].constraints == RigidbodyConstraints2D.None;

    // Every part back at its recorded local position and angle.
    private void RestorePose()
    {
        foreach (var body in ragdoll)
        {
            if (!initPos.TryGetValue(body, out var p)) continue;
            body.transform.localPosition = p;
            body.transform.localEulerAngles = initRot[body];
        }
    }

    /// <summary>The turn banner: "Player 1" or "Player 2" a moment after the turn is armed, for a second and a half.</summary>
    public IEnumerator RoundTextOff()
    {
        yield return BannerWait;
        if (RoundText is null) yield break;
        RoundText.text = Strings.Get(PlayerId == 1 ? "match.player1" : "match.player2");
        var banner = RoundText.transform.parent?.gameObject;
        banner?.SetActive(true);
        yield return BannerShown;
        banner?.SetActive(false);
    }

    /// <summary>
    /// The end of the match, run by the loser once <see cref="GameController.GameEnd"/> is set: the
    /// winner's victory animation after 1.5 s, with the reward when the computer lost (by its level, see
    /// <see cref="ComputerLevels.Reward"/>), and the result
    /// panel 2 s later. Waits are in game time, so a pause holds them.
    /// </summary>
    public IEnumerator EndGame()
    {
        var match = GameController.Instance;
        if (match is not null)
        {
            // Only the first fighter to fall decides the match, once: one winner, one reward, one panel.
            if (match.Loser.Exists()) yield break;
            match.Loser = this;
            match.GameEnd = true;
        }
        yield return WinWait;
        var winner = Opponent();
        if (winner?.anim is { } winAnim)
        {
            winAnim.enabled = true;
            winAnim.speed = 1f;
            winAnim.Play(WinStates[GameRandom.Range(1, 4) - 1]);
        }
        var menu = PauseMenu.Instance;
        if (MatchSlots.AgainstComputer)
        {
            if (PlayerId == 2)
            {
                var state = GameManager.Instance.Exists() ? GameManager.Instance : null;
                int reward = ComputerLevels.Reward(level, state?.GoldForMatch ?? RewardWithoutState);
                Wallet.Earn(reward);
                if (match is not null) match.Reward = reward;
                yield return ResultWait;
                menu?.ShowResult(menu.winUI);
            }
            else
            {
                yield return ResultWait;
                menu?.ShowResult(menu.loseUI);
            }
        }
        else
        {
            yield return ResultWait;
            menu?.ShowResult(PlayerId == 2 ? menu.p1UI : menu.p2UI);
        }
    }

    private const int RewardWithoutState = 100; // candies, the game state's own default

    protected override void OnDestroy() => Bullet.OnBulletDestroy -= CalculateAI;
}
