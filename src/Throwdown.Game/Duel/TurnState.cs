namespace Throwdown.Game.Duel;

/// <summary>
/// Where a fighter's turn stands. The fighter enters a state only through <c>Player.Enter</c>, and
/// its per-frame step is the state's case in <c>Player.Update</c> (both in Player.Turn.cs).
/// <code>
/// state            who enters it                                     its frame, on the fighter's own turn
/// TurnStart        the hand-over, as it clears the fighter             arms the turn (→ Armed) or idles (→ Idle)
/// Idle             TurnStart, when the turn is the other fighter's     nothing
/// Armed            TurnStart on its turn; a drag let go on a control   person: keys or a press start an aim; computer: poses (→ ComputerWaiting)
/// Dragging         a press not on a control                            aims by the pointer; the release throws (→ InFlight)
/// KeyAiming        an aiming key or Space                              aims by the keys; Space throws (→ InFlight)
/// ComputerWaiting  the computer's pose                                 nothing: its throw is scheduled (→ InFlight)
/// InFlight         the throw                                           nothing: the projectile asks for the hand-over
/// HandOver         the controller, as it takes a hand-over             nothing, until the hand-over clears it (→ TurnStart)
/// Ended            the end of the match                                nothing
/// </code>
/// Every state but TurnStart counts as the start of the turn handled (<c>changeRound</c>); Armed,
/// Dragging and KeyAiming are the armed turn (<c>canShoot</c>).
/// </summary>
public enum TurnState
{
    TurnStart,
    Idle,
    Armed,
    Dragging,
    KeyAiming,
    ComputerWaiting,
    InFlight,
    HandOver,
    Ended,
}
