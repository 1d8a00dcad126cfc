using Throwdown.Engine.Input;

namespace Throwdown.Game.Duel;

/// <summary>
/// Which gamepad plays which fighter. In a match of two people with two pads or more, the first
/// connected pad plays fighter 1 and the second fighter 2, each only its own fighter; otherwise
/// (one pad, or a match against the computer) the first connected pad plays whoever's turn it is.
/// A pad plugged in mid-match takes its seat from the next frame on.
/// </summary>
public static class PadSeats
{
    /// <summary>The pad that plays fighter <paramref name="playerId"/> on its turn, or −1 when none does.</summary>
    public static int PadOf(int playerId)
    {
        if (MatchSlots.IsComputer(playerId)) return -1;
        bool twoPeople = !MatchSlots.IsComputer(1) && !MatchSlots.IsComputer(2);
        if (twoPeople && Input.ConnectedPad(1) >= 0) return Input.ConnectedPad(playerId - 1);
        return Input.ConnectedPad(0);
    }
}
