/*
 * Checks the start of a match and the passing of turns: the camera's opening move, the hand-over
 * that resets the fighters, and the banner naming whose turn it is. The tests follow the
 * controller's own order, in which Round is 0 during the opening, HandingOver turns true once the
 * camera reaches the second fighter, and GameStarted comes after both resets. Timings are measured
 * against the constants of GameController and Player, so changing those moves the expectations
 * along.
 */
using Microsoft.Xna.Framework;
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

public class OpeningAndBannerTests
{
    [Fact]
    public void The_camera_starts_between_the_fighters_and_the_opening_ends_on_the_second_before_the_first_turn()
    {
        using var m = new Match();
        var c = m.Camera.transform.position;
        Assert.Equal((0f, Scenes.GameScene.FirstSpawn.Y, -10f), (c.X, c.Y, c.Z)); // the fighters' mean, the camera's own depth

        Assert.True(m.Host.RunUntil(() => m.Controller.HandingOver, 5f));
        var target = m.Second.transform.position;
        c = m.Camera.transform.position;
        Assert.True(Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(target.X, target.Y)) <= GameController.OpeningArrival);
        Assert.Equal(-10f, c.Z);
        Assert.Equal(0, m.Controller.Round);
        // Stops 0.05 s short of the wait, when the round must still be 0.
        m.Host.Advance(GameController.HandOverWait - 0.05f);
        Assert.Equal(0, m.Controller.Round); // the opening's hand-over waits its 2 s
    }

    [Fact]
    public void A_hand_over_resets_each_fighter_over_three_frames_and_starts_the_match_after_the_last()
    {
        using var m = new Match(twoPlayers: true);
        Assert.True(m.Host.RunUntil(() => m.Controller.Round == 1, 6f)); // the frame Round turns 1, fighter 1 was reset
        Assert.False(m.Controller.GameStarted);
        int frames = 0;
        while (!m.Controller.GameStarted)
        {
            m.Host.Step();
            frames++;
        }
        // Counting starts after the frame in which fighter 1 was reset, so what remains is one
        // full share of frames for each of the two fighters.
        Assert.Equal(2 * GameController.FramesPerFighter, frames);
        Assert.False(m.Controller.HandingOver);
    }

    [Fact]
    public void The_banner_names_the_fighter_a_quarter_second_after_its_turn_is_armed_and_goes_a_second_and_a_half_later()
    {
        using var m = new Match();
        // Without settling, the test regains control as soon as the turn is armed, before the
        // banner's short delay has run out.
        m.UntilArmed(1, settle: false);
        m.KeyAim(30, 20); // fighter 1 throws; the computer's turn comes
        m.UntilArmed(2, settle: false);
        var banner = m.Second.RoundText!.transform.parent!.gameObject;
        float armed = Engine.Core.Time.time;
        Assert.True(m.Host.RunUntil(() => banner.activeSelf, 1f));
        // Compared to one decimal, since the banner can only appear on a frame boundary.
        Assert.Equal(Player.BannerDelay, Engine.Core.Time.time - armed, 1);
        Assert.Equal("Player 2", m.Second.RoundText.text); // the computer's turn reads as the second player's too
        Assert.True(m.Host.RunUntil(() => !banner.activeSelf, 2f));
        // Still measured from the arming, hence the delay plus the time on show.
        Assert.Equal(Player.BannerDelay + Player.BannerTime, Engine.Core.Time.time - armed, 1);
    }
}
