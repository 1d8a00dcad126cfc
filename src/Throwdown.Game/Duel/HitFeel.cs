using Throwdown.Engine.Particles;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

/// <summary>
/// What makes a hit land, one per match: a burst at the hit point that grows with the damage, the
/// damage floating up from there ("−20", or "−40" with "Head!"), a hit-stop (the game stands still for
/// <see cref="HitStop"/> of real time) and a short kick of the picture along the blow. The knock-out
/// blow then plays in slow motion (<see cref="KnockOutScale"/> for <see cref="KnockOutTime"/> of real
/// time) before the fighter's end routine starts, whose own waits are unchanged. With "Reduce motion"
/// on there is no hit-stop, no kick and no slow motion; the burst and the number stay.
///
/// <para>The stop and the slow motion act through the time scale, and count real time only while the
/// game is not paused, so a pause keeps its own time scale of 0 and the effect goes on after it. The
/// kick moves only the drawn picture (<see cref="Camera.viewOffset"/>), so the camera's own steering
/// never sees it.</para>
/// </summary>
public sealed class HitFeel : Component
{
    public const float HitStop = 0.08f;          // seconds of real time
    public const float KickSize = 0.15f;         // world units
    public const float KickTime = 0.25f;         // seconds of real time
    public const float KickSwings = 2.5f;        // back-and-forth swings over the kick
    public const float KnockOutScale = 0.3f;     // time scale of the knock-out blow
    public const float KnockOutTime = 0.6f;      // seconds of real time
    public const int DamagePerBurst = 20;        // the damage whose burst is the template's own size
    public const float LargestBurst = 2.5f;      // times the template's size, for the biggest blows

    /// <summary>The burst left at a hit point (a particle effect, scaled with the damage).</summary>
    public GameObject? burst;

    /// <summary>The floating damage number, copied onto <see cref="canvas"/> (see <see cref="DamageNumber"/>).</summary>
    public GameObject? damageNumber;

    /// <summary>The match's screen, which the numbers float on.</summary>
    public Canvas? canvas;

    private float stopLeft, slowLeft, kickAge = float.PositiveInfinity; // seconds of real time
    private Vector2 kickAlong;
    private long startedFrame = -1;
    private bool holdingTime;

    /// <summary>The match's hit effects.</summary>
    public static HitFeel? Instance
    {
        get => RunLocal<HitFeel>.Value;
        private set => RunLocal<HitFeel>.Value = value;
    }

    /// <summary>True while a hit-stop or the knock-out's slow motion is under way.</summary>
    public bool HoldsTime => stopLeft > 0f || slowLeft > 0f;

    /// <summary>The kick's offset of the picture now, world units.</summary>
    public Vector2 Kick => KickAt(kickAge) * kickAlong;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // A match left in the middle of an effect leaves the game at normal speed.
        if (holdingTime && !PauseMenu.Paused && GameRuntime.Current is not null) Time.timeScale = 1f;
    }

    /// <summary>
    /// A throw struck a fighter at <paramref name="at"/>, travelling along <paramref name="along"/>, for
    /// <paramref name="damage"/>: the burst, the number and, unless motion is reduced, the stop and the kick.
    /// </summary>
    public void Hit(Vector2 at, Vector2 along, int damage, bool head)
    {
        Burst(at, damage);
        Number(at, damage, head);
        if (MatchSettings.ReduceMotion) return;
        stopLeft = HitStop;
        kickAge = 0f;
        kickAlong = along.LengthSquared() > 1e-8f ? Vector2.Normalize(along) : Vector2.UnitX;
        Begin();
    }

    /// <summary>The blow ended the match: it plays on in slow motion, after any hit-stop, unless motion is reduced.</summary>
    public void KnockOut()
    {
        if (MatchSettings.ReduceMotion) return;
        slowLeft = KnockOutTime;
        Begin();
    }

    // The scale takes at once, so no further physics step runs in the frame of the hit.
    private void Begin()
    {
        startedFrame = Time.frameCount;
        holdingTime = true;
        if (!PauseMenu.Paused) Time.timeScale = Scale();
    }

    private float Scale() => stopLeft > 0f ? 0f : slowLeft > 0f ? KnockOutScale : 1f;

    // After every Update, so it has the last word on the time scale and the kick is drawn where the camera ended up.
    protected override void LateUpdate()
    {
        if (PauseMenu.Paused) return;
        // The frame the effect began in ran before it: its time does not count.
        float real = Time.frameCount == startedFrame ? 0f : Time.unscaledDeltaTime;
        if (holdingTime)
        {
            float left = real;
            if (stopLeft > 0f) { float used = Math.Min(stopLeft, left); stopLeft -= used; left -= used; }
            if (stopLeft <= 0f && slowLeft > 0f) slowLeft = Math.Max(0f, slowLeft - left);
            Time.timeScale = Scale();
            holdingTime = HoldsTime;
        }
        if (float.IsFinite(kickAge)) kickAge += real;
        if (Camera.main is { } camera) camera.viewOffset = Kick;
    }

    /// <summary>How far along its direction the kick has the picture <paramref name="age"/> seconds after the hit: a swing that dies away.</summary>
    public static float KickAt(float age)
    {
        if (!(age >= 0f) || age >= KickTime) return 0f;
        float t = age / KickTime;
        return KickSize * (1f - t) * MathF.Cos(MathF.PI * 2f * KickSwings * t);
    }

    private void Burst(Vector2 at, int damage)
    {
        if (burst is null) return;
        var copy = Instantiate(burst, new Vector3(at, 0f), 0f);
        float size = Math.Clamp(damage / (float)DamagePerBurst, 0.5f, LargestBurst);
        float longest = 0f;
        foreach (var ps in copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            ps.startSize = Times(ps.startSize, size);
            ps.startSpeed = Times(ps.startSpeed, MathF.Sqrt(size));
            longest = Math.Max(longest, ps.duration + ps.startLifetime.Largest);
        }
        Destroy(copy, longest > 0f ? longest : 1f);
    }

    private static MinMax Times(MinMax range, float k) => new(range.min * k, range.max * k);

    private void Number(Vector2 at, int damage, bool head)
    {
        if (damageNumber is null || canvas is null) return;
        var copy = Instantiate(damageNumber, canvas.transform);
        if (copy.GetComponent<DamageNumber>() is { } number) number.Show(at, damage, head);
        else
        {
            Log.Error($"The damage number template \"{damageNumber.name}\" has no {nameof(DamageNumber)} on its root: no number is shown.");
            Destroy(copy);
        }
    }
}
