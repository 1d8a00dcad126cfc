using Microsoft.Xna.Framework;
using Throwdown.Engine.Input;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// Peeking on the game's own content: while a person aims, holding Tab or the right mouse button
/// takes the camera over to the opponent and back, the aim holding all the while, and a release
/// while peeking throws the aim on show.
/// </summary>
public class PeekTests
{
    private static readonly Vector2 Pull = new(-1.6f, -1.2f); // world units from the fighter: an up-and-right throw

    // The aim as the player reads it, and where the waiting projectile is turned.
    private static string AimOf(Player p) => $"{ReadOutsOf(p)} {p.ShootPoint!.rotation:0.000}";

    private static string ReadOutsOf(Player p) => $"{p.Power!.text} {p.Angle!.text} {p.AimPower} {p.AimRot}";

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public static TheoryData<string, Key, CameraMode, bool> Peeks => new()
    {
        // case, the button held, the camera, whether the keys aim (else a held drag)
        { "Tab, mid-drag, classic camera", Key.Tab, CameraMode.Classic, false },
        { "the right button, mid-drag, classic camera", Key.RightMouseButton, CameraMode.Classic, false },
        { "Tab, aiming by the keys, classic camera", Key.Tab, CameraMode.Classic, true },
        { "the right button, mid-drag, wide camera", Key.RightMouseButton, CameraMode.Wide, false },
    };

    [Theory]
    [MemberData(nameof(Peeks))]
    public void Holding_the_peek_eases_the_camera_to_the_opponent_and_letting_go_brings_it_back_while_the_aim_holds(string name, Key button, CameraMode camera, bool keys)
    {
        using var m = new Match(gameContent: true, beforeScene: () => MatchSettings.SetCamera(camera));
        m.UntilArmed(1);
        var me = Flat(m.First.transform.position);
        var pointer = m.Screen(me + Pull);
        if (keys) m.KeyAim(40, 60, throwIt: false);
        else m.Host.Drag(m.Screen(me), pointer, frames: 8, release: false);
        m.Host.Step(60); // the aim and the camera settle
        string aim = AimOf(m.First);
        var rest = Flat(m.Camera.transform.position);

        m.Host.Input.KeyDown(button);
        m.Host.Advance(2.5f);
        if (!keys) m.Host.PointerMove(pointer + new Vector2(90f, 40f)); // the pointer wanders meanwhile
        m.Host.Advance(0.5f);
        if (keys) m.Host.Press(Key.Up); // so do the keys
        var there = Flat(m.Camera.transform.position);
        var opponent = Flat(m.Second.transform.position) + new Vector2(0f, m.Second.CameraYOffset);
        Assert.True(Vector2.Distance(there, Expected(m, opponent, camera)) < 0.3f, $"{name}: the camera is at {there}, the opponent at {opponent}");
        Assert.True(Vector2.Distance(there, rest) > 5f, $"{name}: the camera stayed near {rest}");
        Assert.True(aim == AimOf(m.First), $"{name}: the aim moved while peeking: {aim} → {AimOf(m.First)}");

        if (!keys) m.Host.PointerMove(pointer);
        m.Host.Input.KeyUp(button);
        m.Host.Advance(3f);
        Assert.True(Vector2.Distance(Flat(m.Camera.transform.position), rest) < 0.15f, $"{name}: the camera came back to {m.Camera.transform.position}, not {rest}");
        Assert.False(m.First.Peeking, name);
        // Back under the pointer, which is where it was, through a camera back within a hair of its place.
        Assert.True(aim.StartsWith(ReadOutsOf(m.First)), $"{name}: the read-outs moved after the peek: {aim} → {AimOf(m.First)}");
        Assert.True(m.First.CanShoot, $"{name}: the turn is still armed");
    }

    // Where a peek settles: on the opponent, kept inside the arena as the camera always is.
    private static Vector2 Expected(Match m, Vector2 opponent, CameraMode camera)
    {
        var c = m.Controller;
        float x = camera == CameraMode.Classic
            ? CameraFollow.ClampX(opponent.X, c.MinX, c.MaxX, c.BorderOffset)
            : CameraFollow.ClampView(opponent.X, m.Camera.orthographicSize * m.Camera.aspect, c.MinX, c.MaxX);
        return new Vector2(x, opponent.Y);
    }

    public static TheoryData<string, Key> Releases => new()
    {
        { "Tab", Key.Tab },
        { "the right button", Key.RightMouseButton },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Letting_the_drag_go_while_peeking_throws_as_letting_it_go_without_the_peek(string name, Key button)
    {
        var (plain, _) = DragAndRelease(peekWith: null);
        var (peeked, sounds) = DragAndRelease(button);

        float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        Assert.True(MathF.Abs(Angle(plain) - Angle(peeked)) < 0.01f, $"{name}: thrown along {Angle(peeked):0.00}°, not {Angle(plain):0.00}°");
        Assert.Equal(plain.Length(), peeked.Length(), 4);
        Assert.True(plain.Length() > 5f, $"{name}: the throw had little impulse ({plain})");
        Assert.Equal(1, sounds);
    }

    // The same match each time: a held drag, a peek held for 1.5 s or none, the release; the projectile's
    // velocity in the frame of the throw, before any physics step bends it, and the throw sounds played.
    private static (Vector2 Velocity, int ThrowSounds) DragAndRelease(Key? peekWith)
    {
        using var m = new Match(gameContent: true);
        m.UntilArmed(1);
        var me = Flat(m.First.transform.position);
        var pointer = m.Screen(me + Pull);
        m.Host.Drag(m.Screen(me), pointer, frames: 8, release: false);
        m.Host.Step(60);
        if (peekWith is { } button)
        {
            m.Host.Input.KeyDown(button);
            m.Host.Advance(1.5f);
            Assert.True(m.First.Peeking);
        }
        else m.Host.Advance(1.5f);
        m.Host.PointerUp(pointer);
        m.Host.Step();
        var thrown = m.First.bullet!;
        Assert.Null(thrown.transform.parent);
        return (thrown.GetComponent<Rigidbody2D>()!.velocity, m.Host.Audio.PlaysOf("throw").Count());
    }

    [Fact]
    public void The_computer_never_peeks_and_a_press_while_peeking_starts_no_drag()
    {
        using var m = new Match(gameContent: true);
        m.UntilArmed(1);
        m.Host.Input.KeyDown(Key.Tab);
        m.Host.Step(30);
        var me = Flat(m.First.transform.position);
        m.Host.Drag(m.Screen(me), m.Screen(me + Pull), frames: 8);
        Assert.True(m.First.CanShoot, "a drag made while peeking threw");
        Assert.Equal(TurnState.Armed, m.First.TurnState);
        m.Host.Input.KeyUp(Key.Tab);

        m.Host.Step();
        m.KeyAim(10, 0); // no power: the weapon drops and the turn passes
        m.UntilArmed(2, settle: false);
        m.Host.Input.KeyDown(Key.Tab);
        m.Host.Step(30);
        Assert.False(m.Second.Peeking);
        m.Host.Input.KeyUp(Key.Tab);
    }
}
