using Throwdown.Game.Duel;

namespace Throwdown.Game.Tests.Duel;

public class MatchFlowTests
{
    [Fact]
    public void The_opening_frames_the_fighters_eases_to_the_second_and_hands_the_first_turn_to_the_first()
    {
        using var m = new Match();
        Assert.Equal((-30f, 30f), (m.Controller.MinX, m.Controller.MaxX));
        Assert.Equal(0, m.Controller.Round);

        m.UntilArmed(1);
        Assert.True(m.Controller.GameStarted);
        Assert.Equal(1, m.Controller.Turn);
        Assert.False(m.Second.CanShoot);
    }
}
