/*
 * Checks when the splitting weapon turns one projectile into three, and which presses must leave
 * it whole. SplitterMatch chooses the throwing character before the scene is built, ThrowHigh gets
 * a projectile into clear air, and each test then presses something and counts the live Bullets.
 * The order matters: a press made before the projectile has left the hand would prove nothing
 * about splitting.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Duel;

public class SplitTests
{
    // Splitty, the fixture's second character, throws the splitting weapon.
    private static Match SplitterMatch() => new(beforeScene: () => ProgressStore.FirstCharacter = 1);

    /// <summary>
    /// Makes a real throw by the keys, then overwrites its place and speed, so the tests know the
    /// exact flight whatever the aim gave.
    /// </summary>
    private static Bullet ThrowHigh(Match m)
    {
        m.UntilArmed(1);
        m.KeyAim(60, 40);
        var thrown = m.First.bullet!.GetComponent<Bullet>()!;
        thrown.transform.position = new Vector3(0f, 6f, 0f);
        thrown.rigid!.gravityScale = 0f; // so it still flies at (4, 3) when the tap comes
        thrown.rigid.velocity = new Vector2(4f, 3f);
        return thrown;
    }

    [Fact]
    public void A_tap_splits_the_projectile_into_three_pieces_that_fly_apart_without_touching()
    {
        using var m = SplitterMatch();
        var thrown = ThrowHigh(m);
        m.Host.PointerDown(new Vector2(640, 500));
        m.Host.Step(); // the split, read before any physics step
        m.Host.PointerUp(new Vector2(640, 500));

        Assert.False(thrown.Exists());
        var pieces = EngineObject.FindObjectsOfType<Bullet>().Where(b => b != thrown).ToList();
        // The thrown velocity (4, 3) is kept by the middle piece, while the outer two gain and
        // lose 2 upwards: 3 + 2 = 5 and 3 - 2 = 1. The comparison is by order, and the checks
        // below rely on the middle piece being at index 1.
        Assert.Equal(new[] { new Vector2(4, 5), new Vector2(4, 3), new Vector2(4, 1) }, pieces.Select(p => p.rigid!.velocity));
        Assert.Single(pieces.Select(p => (p.transform.position, p.transform.rotation)).Distinct()); // one point, one rotation
        Assert.Equal(new[] { false, true, false }, pieces.Select(p => p.main));
        Assert.All(pieces, p => Assert.Equal((Player.FighterLayer1, "Player2", thrown.turn), (p.gameObject.layer, p.hitLayer, p.turn)));
        Assert.Same(pieces[1].gameObject, m.First.bullet);

        m.Host.Advance(0.4f);
        Assert.All(pieces, p => Assert.True(p.Exists(), "a piece struck another"));
        // Gravity changes only the vertical speed, so a sideways speed still at 4 shows that no
        // piece was pushed by another.
        Assert.All(pieces, p => Assert.Equal(4f, p.rigid!.velocity.X, 3));
    }

    public static TheoryData<string, Action<Match>> Presses => new()
    {
        { "Space", m => m.Host.Press(Engine.Input.Key.Space) },
        { "A on the thrower's pad", m => m.Host.PadPress(0, Engine.Input.PadButton.A) },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_splits_once_and_a_second_press_does_nothing(string name, Action<Match> press)
    {
        using var m = SplitterMatch();
        m.Host.ConnectPad(0);
        ThrowHigh(m);
        press(m);
        Assert.True(EngineObject.FindObjectsOfType<Bullet>().Length == 3, name);
        // Three pieces must stay three: if just one of them split again, the count would be 5.
        press(m);
        Assert.Equal(3, EngineObject.FindObjectsOfType<Bullet>().Length);
    }

    public static TheoryData<string, Action<Match>> NoSplits => new()
    {
        { "a press on the pause button", m => m.Click("Pause Button") },
        { "Space while paused", m => { m.Pause.ShowPause(); m.Host.Press(Engine.Input.Key.Space); } },
        { "A on a second pad, which plays nobody against the computer", m => { m.Host.ConnectPad(0); m.Host.ConnectPad(3); m.Host.PadPress(3, Engine.Input.PadButton.A); } },
    };

    [Theory]
    [MemberData(nameof(NoSplits))]
    public void Presses_on_controls_and_while_paused_do_not_split(string name, Action<Match> press)
    {
        using var m = SplitterMatch();
        var thrown = ThrowHigh(m);
        press(m);
        // Both checks are needed: the thrown projectile is still the same object, and no pieces
        // were added beside it.
        Assert.True(thrown.Exists(), name);
        Assert.Single(EngineObject.FindObjectsOfType<Bullet>());
    }

    [Fact]
    public void The_computers_splitting_projectile_never_splits()
    {
        using var m = new Match(beforeScene: () => GameManager.Instance!.AICharacter = 1);
        m.UntilArmed(1);
        m.KeyAim(30, 20);
        m.UntilArmed(2, settle: false);
        var stone = m.Second.bullet!;
        Assert.IsType<DivideBullet>(stone.GetComponent<Bullet>());
        // Having no parent means the projectile has left the computer's hand. Only from then on do
        // the presses below test a projectile in flight.
        Assert.True(m.Host.RunUntil(() => stone.transform.parent is null, 3f));
        m.Host.Press(Engine.Input.Key.Space);
        m.Host.Click(new Vector2(640, 500));
        Assert.Single(EngineObject.FindObjectsOfType<Bullet>());
    }
}
