/*
 * Checks on running matches what the player sees around a throw: the camera's zoom and travel, the
 * edge icon for a fighter out of view, and the dotted preview of the aim. Each test builds a
 * Match, steps its host to the wanted moment, acts through keys or by setting state directly, and
 * then reads the camera, the Indicator or the ParticleSystem. Many expected values come from the
 * helpers of CameraFollow, IndicatorMath and Aim, so those checks are about the helpers being
 * applied, not about their arithmetic. Characters and looks are set in beforeScene, because the
 * fighters, icons and health bars are built from them.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Particles;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Duel;

public class CameraAndIndicatorTests
{
    [Fact]
    public void Aiming_zooms_the_camera_out_with_the_power_and_keeps_it_inside_the_arena()
    {
        using var m = new Match();
        m.UntilArmed(1);
        Assert.Equal(CameraFollow.MinSize, m.Camera.orthographicSize);
        Assert.Equal(m.Controller.MinX + m.Controller.BorderOffset, m.Camera.transform.position.X); // the fighter stands left of the bound

        m.KeyAim(45, 66, throwIt: false);
        // At 66 % the aiming size is two units above the 3.2 it has at no power.
        Assert.Equal(5.2f, m.Camera.orthographicSize, 4);
    }

    [Fact]
    public void In_flight_the_camera_chases_the_projectile_up_to_twenty_units_and_within_the_bounds()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.KeyAim(80, 100);
        var stone = m.First.bullet!;
        stone.GetComponent<Engine.Physics.Rigidbody2D>()!.velocity = new Vector2(2f, 30f); // far higher than a throw goes
        float highest = float.MinValue, highestCamera = float.MinValue;
        // The same border of 25 units that the clamp keeps from each end of the arena; it has to
        // hold in each frame of the flight.
        var (low, high) = (m.Controller.MinX + 25f, m.Controller.MaxX - 25f);
        while (stone.Exists())
        {
            m.Host.Step();
            // The step itself may have destroyed the stone, so it is checked again before its
            // transform is read.
            if (!stone.Exists()) break;
            highest = Math.Max(highest, stone.transform.position.Y);
            var c = m.Camera.transform.position;
            highestCamera = Math.Max(highestCamera, c.Y);
            Assert.InRange(c.X, low, high);
        }
        // Guards the next check: unless the stone rises well past the camera's limit of 20, the
        // limit is not tested at all.
        Assert.True(highest > 30f, $"the stone went only {highest} high");
        // Equality, not just an upper bound: the camera must really reach the limit as well as
        // stop there.
        Assert.Equal(CameraFollow.MaxFlightY, highestCamera, 3);
    }

    /// <summary>
    /// Each row ends the match in its own way and names the winner. In the first, fighter 2 is left
    /// with so little health that one hit decides it; in the second, fighter 1 loses its health
    /// while armed, so its projectile is still in its hand.
    /// </summary>
    public static TheoryData<string, Action<Match>, int> Endings => new()
    {
        { "the winning throw", m => { m.Second.hp = 20f; m.KeyAim(35, 50); }, 1 },
        { "a loser that still holds its projectile", m => m.First.hp = 0f, 2 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void After_the_end_only_the_living_winner_pulls_the_camera(string name, Action<Match> end, int winner)
    {
        using var m = new Match();
        m.UntilArmed(1);
        end(m);
        // Long enough for the throw to land, the match to end and the camera to ease back to the
        // winner.
        m.Host.Advance(8f);
        Assert.True(m.Controller.GameEnd, name);
        var c = m.Camera.transform.position;
        var w = m.Fighter(winner).transform.position;
        Assert.Equal(CameraFollow.MinSize, m.Camera.orthographicSize);
        // The winner may stand closer to the arena's end than the camera may go, so its x is
        // clamped before the comparison; its y is not.
        Assert.Equal(CameraFollow.ClampX(w.X, m.Controller.MinX, m.Controller.MaxX, m.Controller.BorderOffset), c.X, 2);
        Assert.Equal(w.Y, c.Y, 1);
    }

    private static Indicator IconOf(Player p) => p.GetComponent<Indicator>()!;

    [Fact]
    public void The_icon_of_a_fighter_out_of_view_shows_on_the_nearest_edge_only_after_the_start_and_not_in_its_own_turn()
    {
        using var m = new Match();
        m.Host.Step(2);
        var second = IconOf(m.Second);
        Assert.False(second.Icon!.gameObject.activeSelf, "no icon before the match has started");

        m.UntilArmed(1);
        // Fighter 2 stands beyond the right edge of the view, so its icon is expected one edge
        // margin in from the 1280 pixel width.
        Assert.True(second.OutOfScreen);
        Assert.True(second.Icon.gameObject.activeSelf);
        Assert.Equal(1280f - IndicatorMath.EdgeBuffer(1280), second.Icon.position.X, 2);
        // The icon's rotation is compared with the fighter's direction in camera space. DeltaAngle
        // makes angles a full turn apart count as equal.
        var local = m.Camera.transform.InverseTransformPoint(m.Second.transform.position);
        Assert.Equal(0f, Engine.Mathematics.Mathf.DeltaAngle(IndicatorMath.PointAngle(local), second.Icon.transform.rotation), 2);
        // The label shows the distance from the camera, not from the other fighter, and leaves the
        // depth out.
        var expected = IndicatorMath.DistanceText(Vector2.Distance(new Vector2(m.Camera.transform.position.X, m.Camera.transform.position.Y), new Vector2(m.Second.transform.position.X, m.Second.transform.position.Y)));
        Assert.Equal(expected, second.DistanceLabel!.text);

        var first = IconOf(m.First);
        Assert.False(first.Icon!.gameObject.activeSelf, "a fighter's own turn shows no icon for it");
        Assert.False(first.OutOfScreen);
        Assert.NotEqual("", first.DistanceLabel!.text); // the label keeps up while hidden
    }

    [Fact]
    public void The_icons_show_the_fighters_portraits_and_the_second_is_mirrored()
    {
        // Gives the computer the second fixture character, so that the two portraits differ and a
        // mix-up of the fighters would be noticed.
        using var m = new Match(beforeScene: () => Throwdown.Game.Progress.GameManager.Instance!.AICharacter = 1);
        m.Host.Step();
        Image Portrait(Player p) => IconOf(p).Icon!.transform.GetChild(0).Find(Indicator.PortraitElement)!.GetComponent<Image>()!;
        Assert.Same(m.Fixture.Characters[0].CharacterImage, Portrait(m.First).sprite);
        Assert.Same(m.Fixture.Characters[1].CharacterImage, Portrait(m.Second).sprite); // the computer's character
        Assert.True(Portrait(m.First).transform.localScale.X > 0f);
        Assert.True(Portrait(m.Second).transform.localScale.X < 0f);
        var canvas = EngineObject.FindObjectOfType<Canvas>()!;
        // Either icon may be the canvas's first child; the order of the two is left open.
        Assert.Contains(canvas.transform.GetChild(0), new[] { IconOf(m.First).Icon!.transform, IconOf(m.Second).Icon!.transform });
    }

    // Fighter 1 plays Stony (slot "P0C"); fighter 2 plays Splitty, as the second player ("P1C") or the computer ("AIC").
    public static TheoryData<string, bool, int, string, bool> Looks => new()
    {
        { "fighter 1 in its alternate look", false, 1, ProgressStore.FirstSlotPrefix, true },
        { "the computer in its alternate look", false, 2, ProgressStore.ComputerPrefix, true },
        { "player 2 in its alternate look", true, 2, ProgressStore.SecondSlotPrefix, true },
        { "the computer, while the second slot's look is the alternate one", false, 2, ProgressStore.SecondSlotPrefix, false },
    };

    /// <summary>
    /// The last row stores an alternate look for the second slot while the computer plays fighter
    /// 2. The computer reads its own slot, so the normal portrait is expected there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void A_fighters_icon_shows_the_same_face_as_its_health_bar_in_the_look_it_plays_in(string name, bool twoPlayers, int id, string prefix, bool alternate)
    {
        // The loadout is stored under the character's name, so it must name the one this fighter
        // plays: Stony for fighter 1, Splitty for fighter 2.
        using var m = new Match(twoPlayers, beforeScene: () =>
        {
            GameManager.Instance!.AICharacter = 1;
            ProgressStore.SecondCharacter = 1;
            ProgressStore.SetLoadout(prefix, id == 1 ? "Stony" : "Splitty", EquipType.Skin, 1);
        });
        m.Host.Step();
        var fighter = m.Fighter(id);
        var character = m.Fixture.Characters[id - 1];
        // Climbs from the health bar to the parent shared by both fighters' bars, then down to
        // this fighter's portrait. It relies on the child order of the scene, so moving those
        // elements breaks the lookup.
        var bar = fighter.HpBar!.transform.parent!.parent!.GetChild(id - 1).GetChild(0).GetComponent<Image>()!;
        var icon = IconOf(fighter).Icon!.transform.GetChild(0).Find(Indicator.PortraitElement)!.GetComponent<Image>()!;

        // The bar is held to the expected sprite first and the icon then to the bar, so a failure
        // tells which of the two is wrong.
        Assert.True(ReferenceEquals(alternate ? character.CharacterAlternateImage : character.CharacterImage, bar.sprite), $"{name}: the health bar's portrait");
        Assert.True(ReferenceEquals(bar.sprite, icon.sprite), $"{name}: the icon shows {icon.sprite?.Name}, the health bar {bar.sprite?.Name}");
    }

    [Fact]
    public void The_preview_is_simulated_over_one_cycle_and_a_life_however_long_the_match_has_run()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.KeyAim(40, 60, throwIt: false);
        var track = m.First.Track!.GetComponent<ParticleSystem>()!;
        // One full cycle plus the longest life of a dot: by then each dot of that cycle has been
        // emitted and has lived out its time.
        Assert.Equal(track.duration + track.startLifetime.Largest, track.time, 3);
        Assert.Equal(Aim.PreviewSpeed(60), track.startSpeed.min);
        var early = Enumerable.Range(0, track.particleCount).Select(i => track.GetDrawnParticle(i).position).ToArray();

        m.Host.Advance(120f); // the player thinks for two minutes
        // One degree up and one down bring back the same aim but make the preview simulate again,
        // so its dots can be compared with the early ones.
        m.Host.Press(Engine.Input.Key.Up);
        m.Host.Press(Engine.Input.Key.Down);
        Assert.Equal(track.duration + track.startLifetime.Largest, track.time, 3);
        var late = Enumerable.Range(0, track.particleCount).Select(i => track.GetDrawnParticle(i).position).ToArray();
        // Checked first because the loop below reads both arrays by the same index.
        Assert.Equal(early.Length, late.Length);
        for (int i = 0; i < early.Length; i++) Assert.True(Vector2.Distance(early[i], late[i]) < 1e-3f, $"dot {i} moved");
    }

    [Fact]
    public void The_preview_turns_with_the_aim_in_the_frame_the_aim_changes_and_holds_still_between()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.KeyAim(40, 60, throwIt: false);
        var track = m.First.Track!.GetComponent<ParticleSystem>()!;
        Vector2[] Dots() => Enumerable.Range(0, track.particleCount).Select(i => track.GetDrawnParticle(i).position).ToArray();
        // The largest distance between dots of the same index. Max throws on an empty sequence, so
        // a preview without dots cannot pass as one that held still.
        float Moved(Vector2[] a, Vector2[] b) => a.Zip(b, Vector2.Distance).Max();
        var aimed = Dots();

        m.Host.Step(30); // held: the same arc, dot for dot
        Assert.Equal(0f, Moved(aimed, Dots()));

        for (int press = 0; press < 3; press++) // a degree higher at each press
        {
            var before = Dots();
            // The key stays down for a single step, and the arc must already have moved when that
            // step ends.
            m.Host.Input.KeyDown(Engine.Input.Key.Up);
            m.Host.Step();
            var turned = Dots();
            Assert.True(Moved(before, turned) > 0.01f, $"the arc stood still in the frame of press {press}");
            m.Host.Input.KeyUp(Engine.Input.Key.Up);
            m.Host.Step(2); // the hand, and the preview with it, reach the new pose at the next physics step
            var settled = Dots();
            // Once settled, ten more steps must not move a dot at all; the comparison is with
            // exactly zero.
            m.Host.Step(10);
            Assert.Equal(0f, Moved(settled, Dots()));
        }
    }

    [Fact]
    public void The_edge_margin_follows_a_resized_window()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.Host.Runtime.SetScreen(800, 600, false);
        // The icon takes its margin from the new width in this step: 50 pixels for a width of 800.
        m.Host.Step();
        Assert.Equal(50f, IconOf(m.Second).m_edgeBuffer);
        Assert.Equal(800f - 50f, IconOf(m.Second).Icon!.position.X, 2);
    }
}
