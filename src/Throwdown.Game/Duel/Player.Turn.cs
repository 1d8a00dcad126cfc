using Throwdown.Engine.Input;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Duel;

// The fighter's turn as a state machine (see TurnState for the table): Enter is the one place the
// turn changes, and Update runs the step of the state the turn is in. A new state takes a name in
// TurnState, what entering it takes in Enter, and its step in Update's switch.
public sealed partial class Player
{
    /// <summary>Where this fighter's turn stands.</summary>
    public TurnState TurnState { get; private set; } = TurnState.TurnStart;

    /// <summary>Set once the start of the current turn was handled; the hand-over clears it (by entering <see cref="TurnState.TurnStart"/>).</summary>
    public bool changeRound => TurnState != TurnState.TurnStart;

    private bool canShoot => TurnState is TurnState.Armed or TurnState.Dragging or TurnState.KeyAiming;

    /// <summary>Armed: the projectile waits in the hand for the throw.</summary>
    public bool CanShoot => canShoot;

    /// <summary>
    /// Moves the turn to <paramref name="next"/> with what entering it takes. Every state starts with no
    /// aim on show, so the first aiming update of a drag or of the keys always poses the fighter.
    /// </summary>
    internal void Enter(TurnState next)
    {
        TurnState = next;
        shownAim = null;
        // A peek lasts only while the turn is armed.
        if (!canShoot) peek = PeekPhase.None;
        switch (next)
        {
            case TurnState.TurnStart:
                struckThisTurn = false;
                break;
            case TurnState.Dragging:
                startPos = PointerWorld();
                HoldForAim();
                break;
            case TurnState.KeyAiming:
                keyElevation = lastElevation;
                keyPower = lastPower;
                HoldForAim();
                break;
        }
    }

    // An aim shows its preview (the short one, or the full guide with that setting) and holds the body
    // still under the posed arms.
    private void HoldForAim()
    {
        ChooseGuide();
        Track?.SetActive(!fullGuide);
        if (anim is not null) anim.speed = 0f;
    }

    protected override void Update()
    {
        var match = GameController.Instance;
        if (match is null) return;
        if (match.GameEnd)
        {
            // The turn stops for good; a fighter the hand-over is still resetting waits for it first, as
            // the hand-over itself runs to its end.
            if (TurnState is not (TurnState.Ended or TurnState.HandOver)) Enter(TurnState.Ended);
            return;
        }
        if (HpBar is not null) HpBar.fillAmount = maxHp > 0f ? hp / maxHp : 0f;
        if (TurnState == TurnState.TurnStart) StartTurn(match);

        if (hp <= 0f)
        {
            // The knock-out blow plays out in slow motion first (HitFeel); the end routine then runs as ever.
            if (HitFeel.Instance is { HoldsTime: true }) return;
            // Marked at once, so a second fighter falling in the same frame cannot end the match again.
            match.GameEnd = true;
            StartCoroutine(EndGame());
            return;
        }

        if (PlayerId != match.Round) return;
        switch (TurnState)
        {
            case TurnState.Armed when IsComputer:
                PoseAndSchedule();
                break;
            case TurnState.Armed:
            case TurnState.KeyAiming:
                UpdatePeek();
                TakeKeys();
                TakePad();
                TakePointer();
                break;
            case TurnState.Dragging:
                UpdatePeek();
                TakePointer();
                break;
                // Idle, ComputerWaiting, InFlight, HandOver and Ended wait for something else to move them on.
        }
    }

    /// <summary>The first frame after the hand-over: the fighter whose turn it is arms it, the other idles.</summary>
    private void StartTurn(GameController match)
    {
        if (PlayerId != match.Round)
        {
            Enter(TurnState.Idle);
            return;
        }
        if (match.GameStarted) StartCoroutine(RoundTextOff());
        if (BulletPrefab is not null && ShootPoint is not null)
        {
            bullet = Instantiate(BulletPrefab, ShootPoint);
            if (bullet.GetComponent<Bullet>() is { } b) b.turn = match.Turn;
        }
        power = 0;
        Enter(TurnState.Armed);
    }

    private void TakePointer()
    {
        if (EventSystem.IsPointerOverUI())
        {
            // A drag let go over a control throws nothing; the turn stays armed for a new one.
            if (Input.pointerWentUp && TurnState == TurnState.Dragging) Enter(TurnState.Armed);
            return;
        }
        // While peeking the pointer's world point moves with the camera: the aim holds, and a press
        // starts nothing.
        if (Input.pointerWentDown && canShoot && !Peeking) Enter(TurnState.Dragging);
        if (TurnState == TurnState.Dragging && Input.pointerHeld)
        {
            if (!Peeking)
            {
                var reading = Aim.Read(Position2D, PointerWorld(), startPos, PlayerId);
                aimDragLength = Vector2.Distance(startPos, PointerWorld());
                ApplyAim(reading);
            }
        }
        else if (TurnState != TurnState.KeyAiming) playerCanvas?.SetActive(false);
        if (TurnState == TurnState.Dragging && Input.pointerWentUp)
        {
            float drag = Peeking ? aimDragLength : Vector2.Distance(startPos, PointerWorld());
            Throw(Aim.Steps(drag), ShownAngle(), Aim.Power(drag));
        }
    }

    private void TakeKeys()
    {
        if (PauseMenu.Paused) return;
        int turnBy = (Input.GetKeyRepeat(Key.Up) ? 1 : 0) - (Input.GetKeyRepeat(Key.Down) ? 1 : 0);
        int powerBy = (Input.GetKeyRepeat(Key.Right) ? 1 : 0) - (Input.GetKeyRepeat(Key.Left) ? 1 : 0);
        AimBy(turnBy, powerBy, Input.GetKeyDown(Key.Space));
    }

    /// <summary>
    /// The aim of the keys and the pads: <paramref name="elevation"/> and <paramref name="setPower"/>
    /// (a stick's pointing) first, when given, then turned by <paramref name="turnBy"/> degrees and
    /// <paramref name="powerBy"/> percent; with <paramref name="throwNow"/>, the throw. Turning keeps
    /// the elevation within 0° to 180°, but never snaps back one a stick pointed outside them. On a
    /// peek the aim holds and only the throw goes.
    /// </summary>
    private void AimBy(int turnBy, int powerBy, bool throwNow, int? elevation = null, int? setPower = null)
    {
        // The keys and the pad are read one after the other: a throw by the first ends the turn for the second.
        if (!canShoot) return;
        if (Peeking) (turnBy, powerBy, elevation, setPower) = (0, 0, null, null);
        if (turnBy == 0 && powerBy == 0 && !throwNow && elevation is null) return;
        if (TurnState != TurnState.KeyAiming) Enter(TurnState.KeyAiming);
        if (elevation is int e) keyElevation = e;
        if (setPower is int p) keyPower = p;
        keyElevation = Math.Clamp(keyElevation + turnBy, Math.Min(keyElevation, 0), Math.Max(keyElevation, 180));
        keyPower = Math.Clamp(keyPower + powerBy, 0, Aim.MaxPower);
        // The drag the keys stand for: its length gives the power, its direction the elevation towards the opponent.
        aimDragLength = keyPower / Aim.PowerPerUnit;
        var reading = Aim.Read(KeyAngle(keyElevation), aimDragLength, PlayerId);
        ApplyAim(reading);
        if (throwNow) Throw(Aim.Steps(aimDragLength), reading.Angle, keyPower, keyElevation);
    }

    // The direction the read-outs show; a press let go within its own frame has shown none, and
    // throws from where it was let go (with no drag, so no impulse).
    private float ShownAngle() => shownAim?.Angle ?? Aim.ThrowAngle(Position2D, PointerWorld());

    /// <summary>
    /// The elevation above the horizontal, towards the opponent, that the keys take for a throw along
    /// <paramref name="angle"/> (degrees), in whole degrees from 0 to 180: a throw downwards is taken
    /// as flat, towards the opponent or away from it, whichever it was nearer.
    /// </summary>
    private int ElevationOf(float angle)
    {
        float towards = Mathf.DeltaAngle(KeyAngle(0), angle);   // −180 to 180, positive upwards
        if (KeyAngle(0) != 0f) towards = -towards;               // the opponent stands to the left: upwards turns the other way
        if (towards < 0f) towards = towards >= -90f ? 0f : 180f;
        return Math.Clamp(Mathf.RoundToInt(towards), 0, 180);
    }

    /// <summary>The throw direction for an elevation above the horizontal, towards the opponent.</summary>
    private float KeyAngle(int elevation)
    {
        var opponent = Opponent();
        bool opponentLeft = opponent is not null && opponent.transform.position.X < transform.position.X;
        return opponentLeft ? 180f - elevation : elevation;
    }

    /// <summary>
    /// A person's throw, with <paramref name="steps"/> impulse steps along <paramref name="angle"/>
    /// (degrees): the aim itself, not the hand, so it holds whichever way the fighter faced when the
    /// hand was last turned. The keys start the fighter's next turn from this throw: its
    /// <paramref name="power"/> read-out and its elevation towards the opponent (the keys' own, or the
    /// one <paramref name="angle"/> makes).
    /// </summary>
    private void Throw(int steps, float angle, int power, int? elevation = null)
    {
        lastElevation = elevation ?? ElevationOf(angle);
        lastPower = power;
        if (anim is not null)
        {
            anim.enabled = true;
            anim.speed = 1f;
            anim.Play(ThrowState);
        }
        Enter(TurnState.InFlight);
        Track?.SetActive(false);
        playerCanvas?.SetActive(false);
        var thrown = Release(throwPower * steps, Aim.Direction(angle));
        if (thrown is not null) thrown.canUse = true;
        StartGhost(thrown);
        PlaySound(throwSound);
    }
}
