using Throwdown.Engine.Particles;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

/// <summary>
/// The component of every thrown weapon: a character's weapon template carries it, and a fighter
/// copies that template into its hand for each throw. Splitting weapons derive from it.
///
/// <para>In flight it is an ordinary body under gravity, swept continuously so a fast throw cannot
/// pass through a thin part or the ground between two steps. Its first contact does everything at
/// once: damage (twice on a part named "head"), a hit sound, the struck fighter's collapse and a
/// knock-back, the impact effect, its own removal, and, for the turn's main projectile, the
/// hand-over with its wait. Leaving the arena (past its sides, or far below its lowest edge)
/// hands over at once. Either way the request names the projectile's <see cref="turn"/>, so the
/// controller passes each turn once whichever trigger comes first.</para>
/// </summary>
public class Bullet : ThrownWeapon
{
    public const string HeadPart = "head";
    public const float KnockBack = 20f;                  // impulse along x on the struck part
    public const string EffectSortingLayer = "Players";
    public const int EffectSortingOrder = 100;
    private const float UntimedEffectLife = 1f;          // seconds, for an impact without a particle effect

    /// <summary>Health taken from a struck fighter; twice as much on the head.</summary>
    public int damage = 20;

    /// <summary>Impact effect left where the projectile ends.</summary>
    public GameObject? DestroyParticle;

    /// <summary>Layer name of the fighter the projectile is thrown at; each throw sets the other fighter's.</summary>
    public string hitLayer = "Player1";

    /// <summary>Set once the first contact has been handled; later contacts are ignored.</summary>
    protected bool hit;

    /// <summary>Thrown by the computer opponent: its removal is announced through <see cref="OnBulletDestroy"/>.</summary>
    public bool ai;

    /// <summary>The projectile's own rigid body, found when it is created.</summary>
    public Rigidbody2D? rigid;

    /// <summary>Set by a person's throw; spent by a split.</summary>
    public bool canUse;

    /// <summary>Whether the first contact hands the turn over (false for the side pieces of a split).</summary>
    public bool main = true;

    /// <summary>The turn this projectile belongs to (see <see cref="GameController.Turn"/>); set when it is armed, passed on to pieces.</summary>
    public int turn;

    private bool ended;

    /// <summary>Raised as a computer's projectile is removed, while it still stands where it ended; each run has its own subscribers.</summary>
    public static event Action<Bullet> OnBulletDestroy
    {
        add => RunLocal<Action<Bullet>>.Value += value;
        remove => RunLocal<Action<Bullet>>.Value -= value;
    }

    /// <summary>Whether the first contact has been handled.</summary>
    public bool HasHit => hit;

    /// <summary>Whether the flight is over: the first contact was handled, or the projectile left the arena.</summary>
    public bool Ended => hit || ended;

    /// <summary>Where the flight ended (see <see cref="Ended"/>), world units.</summary>
    public Vector2 EndPoint { get; private set; }

    /// <summary>The <see cref="Player.PlayerId"/> of the fighter that threw it; 0 while it waits in a hand.</summary>
    public int ThrownBy { get; internal set; }

    /// <summary>The frame the projectile was thrown in (a press in that frame is the throw itself, not a tap on it).</summary>
    public int ThrowFrame { get; internal set; } = int.MaxValue;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody2D>();
        if (rigid is not null) rigid.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        foreach (var effect in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            effect.looping = true;
            effect.prewarm = true;
            effect.sizeOverLifetime.enabled = false;
            effect.sortingLayerName = EffectSortingLayer;
            effect.sortingOrder = EffectSortingOrder;
        }
    }

    /// <summary>The per-frame step: the arena test. Projectiles that derive call this first.</summary>
    protected override void Update()
    {
        var match = GameController.Instance;
        if (match is null || !match.Exists()) return;
        var p = transform.position;
        float inset = match.BorderOffset - 25f;
        bool outside = p.X < match.MinX + inset || p.X > match.MaxX - inset || p.Y < match.MinY - GameController.FallLimit;
        if (!outside) return;
        if (!ended)
        {
            ended = true;
            EndPoint = new Vector2(p.X, p.Y);
            match.NextRound(turn, instant: true);
        }
        Destroy(gameObject);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (hit) return;
        var match = GameController.Instance;
        if (main && match.Exists()) match!.NextRound(turn, instant: false);

        var struck = collision.gameObject;
        var fighter = struck.GetComponentInParent<Player>();
        if (fighter is not null)
        {
            bool head = struck.name == HeadPart;
            fighter.Struck(this, head ? 2 * damage : damage, head, collision.point);
            fighter.PlayHitSound();
            fighter.SetRagdoll(true);
            collision.rigidbody?.AddForce(new Vector2(fighter.PlayerId == 2 ? KnockBack : -KnockBack, 0f), ForceMode2D.Impulse);
        }
        Destroy(gameObject);
        LeaveImpact();
        var at = transform.position;
        EndPoint = new Vector2(at.X, at.Y);
        hit = true;
    }

    private void LeaveImpact()
    {
        if (DestroyParticle is null) return;
        var effect = Instantiate(DestroyParticle, transform.position, DestroyParticle.transform.rotation);
        foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            ps.sortingLayerName = EffectSortingLayer;
            ps.sortingOrder = EffectSortingOrder;
        }
        var timing = effect.GetComponent<ParticleSystem>()
                     ?? (effect.transform.childCount > 0 ? effect.transform.GetChild(0).GetComponent<ParticleSystem>() : null);
        if (timing is null)
        {
            Log.Warning($"Impact effect \"{DestroyParticle.name}\" of weapon \"{name}\" has no particle effect on itself or its first child to time it by: removed after {UntimedEffectLife} s.");
            Destroy(effect, UntimedEffectLife);
            return;
        }
        Destroy(effect, timing.duration);
    }

    protected override void OnDestroy()
    {
        if (ai) RunLocal<Action<Bullet>>.Value?.Invoke(this);
    }
}
