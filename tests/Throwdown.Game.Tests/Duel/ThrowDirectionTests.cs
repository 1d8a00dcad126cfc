using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// A throw leaves along the aim, whether or not the fighter turned round while aiming: checked on the
/// projectile a real fighter of the game's own content threw, in the frame of the throw, before any
/// physics step bends its path.
/// </summary>
public class ThrowDirectionTests
{
    private const float Tolerance = 0.5f; // degrees

    /// <summary>Aims and lets go; answers the aim's direction (degrees) as the player set it.</summary>
    public delegate float Aiming(Match m, Player fighter);

    // Press at one pull from the fighter, move to another, let go there; pulls in world units. The
    // aim is where the pointer lies in the world in the last frame it was held, through the camera
    // of that frame.
    private static Aiming Pulled(float pressX, float pressY, float releaseX, float releaseY) => (m, fighter) =>
    {
        var at = new Vector2(fighter.transform.position.X, fighter.transform.position.Y);
        var press = m.Screen(at + new Vector2(pressX, pressY));
        var release = m.Screen(at + new Vector2(releaseX, releaseY));
        m.Host.PointerDown(press);
        m.Host.Step();
        m.Host.PointerMove(release);
        m.Host.Step();
        var w = m.Camera.ScreenToWorldPoint(new Vector3(release, 0f));
        var back = at - new Vector2(w.X, w.Y);
        m.Host.PointerUp(release);
        m.Host.Step();
        return MathF.Atan2(back.Y, back.X) * 180f / MathF.PI;
    };

    // The keys walk the elevation from its start through each of the given ones in turn, then Space
    // throws; the aim is the last elevation, towards the opponent.
    private static Aiming Keyed(params int[] elevations) => (m, fighter) =>
    {
        int e = Player.KeyStartElevation;
        foreach (int target in elevations)
            for (; e != target; e += Math.Sign(target - e)) m.Host.Press(target > e ? Key.Up : Key.Down);
        m.Host.Input.KeyDown(Key.Space);
        m.Host.Step();
        m.Host.Input.KeyUp(Key.Space);
        bool opponentLeft = fighter.PlayerId == 2;
        return opponentLeft ? 180f - e : e;
    };

    // Fighter 1 faces right and turns round to throw up-left; fighter 2 faces left and turns round to
    // throw up-right. "Turns" says whether the fighter ends the aim facing the other way.
    public static TheoryData<string, int, Aiming, bool> Throws => new()
    {
        { "fighter 1 pulled from down-left round to down-right", 1, Pulled(-1f, -1f, 3f, -4f), true },
        { "fighter 1 turned by the press, pulled back to down-left", 1, Pulled(3f, -4f, -3f, -4f), false },
        { "fighter 1 pulled down-left all along", 1, Pulled(-1f, -1f, -3f, -4f), false },
        { "fighter 1 pulled just past the vertical", 1, Pulled(-1f, -1f, 0.3f, -4f), true },
        { "fighter 1 pulled up and right, to throw down to the left", 1, Pulled(-1f, -1f, 3f, 1.5f), true },
        { "fighter 2 pulled from down-right round to down-left", 2, Pulled(1f, -1f, -3f, -4f), true },
        { "fighter 2 turned by the press, pulled back to down-right", 2, Pulled(-3f, -4f, 3f, -4f), false },
        { "fighter 2 pulled down-right all along", 2, Pulled(1f, -1f, 3f, -4f), false },
        { "fighter 1 keys up to 91 degrees, then Space", 1, Keyed(91), true },
        { "fighter 1 keys up to 89 degrees, then Space", 1, Keyed(89), false },
        { "fighter 1 keys up to 91 and back to 90, then Space", 1, Keyed(91, 90), false },
        { "fighter 2 keys up to 91 degrees, then Space", 2, Keyed(91), true },
        { "fighter 2 keys down to 20 degrees, then Space", 2, Keyed(20), false },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_throw_leaves_along_the_aim_whichever_way_the_fighter_turned_while_aiming(string name, int id, Aiming aim, bool turns)
    {
        using var m = new Match(twoPlayers: true, gameContent: true);
        if (id == 2)
        {
            m.UntilArmed(1);
            m.KeyAim(10, 0); // no power: fighter 1's weapon drops from its hand and the turn passes
        }
        m.UntilArmed(id);
        var fighter = m.Fighter(id);
        float facing = fighter.transform.localScale.X;

        float expected = aim(m, fighter);

        Assert.True(turns == (fighter.transform.localScale.X != facing), $"{name}: the fighter {(turns ? "did not turn" : "turned")} round");
        var thrown = fighter.bullet!;
        Assert.Null(thrown.transform.parent);
        var v = thrown.GetComponent<Rigidbody2D>()!.velocity;
        Assert.True(v.Length() > 1f, $"{name}: the throw had no impulse ({v})");
        float took = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        float off = MathF.Abs(Mathf.DeltaAngle(expected, took));
        Assert.True(off <= Tolerance, $"{name}: aimed along {expected:0.0}°, thrown along {took:0.0}°");
    }
}
