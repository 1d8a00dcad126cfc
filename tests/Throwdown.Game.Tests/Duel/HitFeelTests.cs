/*
 * Follows single blows through a running match and checks what a player would notice: damage
 * number, particle burst, frozen time, camera kick, slow motion and hurt face. A test arms fighter
 * 1, throws with a fixed aim and runs until fighter 2's health drops. It then either reads the
 * objects on the scene or samples the time scale and camera frame by frame. Real time is counted
 * in host frames, because game time stands still or slows during these effects.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Particles;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Testing;

namespace Throwdown.Game.Tests.Duel;

/// <summary>Hits that land, on the fixture arena at 60 frames a second: the number, the burst, the stop, the kick, the wince and the knock-out's slow motion.</summary>
public class HitFeelTests
{
    /// <summary>
    /// The headless host's frame length in real time; it also serves as the tolerance, since an
    /// effect can only end on a frame boundary.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A throw of the first fighter: onto the second's body, or onto its head.</summary>
    public static TheoryData<string, bool> Blows => new()
    {
        { "a body hit", false },
        { "a head hit", true },
    };

    private static void Throw(Match m, bool head)
    {
        // Both aims depend on the fixture arena's distances. The drag must reach the head (40
        // damage) and the keys' aim the body (20), so moving the fighters means finding new
        // values.
        if (head) m.PullAndRelease(m.First, 150f, 24f);
        else m.KeyAim(35, 50);
    }

    /// <summary>One frame's worth of what a player sees of a hit.</summary>
    private readonly record struct Seen(float Real, float Scale, Vector2 Kick, float Hp, bool MatchOver, float GameTime);

    /// <summary>Steps until the second fighter is struck, then samples <paramref name="seconds"/> more of real time.</summary>
    private static List<Seen> FollowTheHitOf(Match m, Action blow, float seconds)
    {
        float before = m.Second.hp;
        blow();
        // Falling health marks the frame of the hit, and the run stops there.
        Assert.True(m.Host.RunUntil(() => m.Second.hp < before, 6f), "the throw strikes the second fighter");
        var seen = new List<Seen>();
        for (float real = 0f; real < seconds; real += Frame)
        {
            // Sampling comes before the step, so the first entry, at real time 0, is the frame of
            // the hit itself.
            seen.Add(new Seen(real, Time.timeScale, m.Camera.viewOffset, m.Second.hp, m.Controller.GameEnd, Time.time));
            m.Host.Step();
        }
        return seen;
    }

    [Theory]
    [MemberData(nameof(Blows))]
    public void The_number_floats_up_from_the_hit_with_the_damage_taken_and_the_burst_grows_with_it(string name, bool head)
    {
        using var m = new Match();
        m.UntilArmed(1);
        Throw(m, head);
        Assert.True(m.Host.RunUntil(() => m.Second.hp < m.Second.MaxHp, 6f), name);
        int taken = (int)(m.Second.MaxHp - m.Second.hp);

        var number = Assert.Single(EngineObject.FindObjectsOfType<DamageNumber>());
        Assert.Equal(head ? 40 : 20, taken);
        // The number carries the true minus sign, U+2212, not the keyboard's hyphen.
        Assert.Equal("\u2212" + taken, number.Shown);
        Assert.Equal(head, number.SaysHead);
        var rect = number.GetComponent<Engine.UI.RectTransform>()!;
        float y0 = rect.position.Y;
        m.Host.Advance(0.3f);
        Assert.True(rect.position.Y > y0, $"{name}: the number rises ({y0} to {rect.position.Y})");

        var burst = EngineObject.FindObjectsOfType<ParticleSystem>().First(p => p.gameObject.name.StartsWith("HitBurst"));
        var template = Resources.Load<GameObject>(Scenes.GameScene.HitBurstPath)!.GetComponent<ParticleSystem>()!;
        // The burst scales linearly with damage, so a head hit's 40 gives particles twice as large
        // as a body hit's 20.
        Assert.Equal(template.startSize.max * taken / HitFeel.DamagePerBurst, burst.startSize.max, 4);

        // With the 0.3 s already spent, this passes the end of the number's life.
        m.Host.Advance(DamageNumber.Life);
        Assert.Empty(EngineObject.FindObjectsOfType<DamageNumber>());
    }

    public static TheoryData<string, bool> Motion => new()
    {
        { "as set by default", false },
        { "with Reduce motion", true },
    };

    [Theory]
    [MemberData(nameof(Motion))]
    public void A_hit_stops_the_game_for_80_ms_of_real_time_and_kicks_the_picture_unless_motion_is_reduced(string name, bool reduced)
    {
        using var m = new Match(beforeScene: () => MatchSettings.SetReduceMotion(reduced));
        m.UntilArmed(1);
        var seen = FollowTheHitOf(m, () => m.KeyAim(35, 50), 0.5f);

        // Frozen frames are counted and turned into seconds. A stop of 0.08 s is 4.8 frames, so it
        // shows as 5 frames or 0.083 s, within the one frame allowed below.
        float stopped = seen.Count(s => s.Scale == 0f) * Frame;
        float kick = seen.Max(s => s.Kick.Length());
        if (reduced)
        {
            Assert.True(stopped == 0f, $"{name}: no stop");
            Assert.True(kick == 0f, $"{name}: no kick");
            return;
        }
        Assert.InRange(stopped, HitFeel.HitStop, HitFeel.HitStop + Frame);
        // Only the leading frozen frames are skipped, so a second stop or any slow motion after an
        // ordinary hit would fail here.
        Assert.All(seen.SkipWhile(s => s.Scale == 0f), s => Assert.Equal(1f, s.Scale));
        Assert.Equal(HitFeel.KickSize, kick, 3);
        Assert.All(seen.Where(s => s.Real >= HitFeel.KickTime), s => Assert.Equal(Vector2.Zero, s.Kick));
    }

    [Theory]
    [MemberData(nameof(Motion))]
    public void The_knock_out_blow_plays_at_0_3_for_0_6_s_of_real_time_before_the_end_routine_whose_waits_stay_as_they_were(string name, bool reduced)
    {
        using var m = new Match(beforeScene: () => MatchSettings.SetReduceMotion(reduced));
        m.UntilArmed(1);
        // Exactly the damage of one body hit, so this blow brings the health to 0 and ends the
        // match.
        m.Second.hp = 20f;
        // The 1.2 s must cover the stop and the slow motion, yet end before the winner's animation
        // at 1.5 s, which is awaited below.
        var seen = FollowTheHitOf(m, () => m.KeyAim(35, 50), 1.2f);
        Assert.Equal(0f, seen[0].Hp);

        float slow = seen.Count(s => s.Scale == HitFeel.KnockOutScale) * Frame;
        var ended = seen.First(s => s.MatchOver);
        if (reduced)
        {
            Assert.True(slow == 0f && seen.All(s => s.Scale == 1f), $"{name}: no stop and no slow motion");
            Assert.True(ended.Real <= Frame, $"{name}: the end routine starts at once");
        }
        else
        {
            Assert.InRange(slow, HitFeel.KnockOutTime - Frame, HitFeel.KnockOutTime + Frame);
            Assert.All(seen.Where(s => s.Scale != 1f), s => Assert.False(s.MatchOver, $"{name}: the match goes on while the blow plays at {s.Real} s"));
            // The slow motion follows the stop, so the end comes after their sum: 0.08 + 0.6 =
            // 0.68 s, with up to two frames of delay.
            Assert.InRange(ended.Real, HitFeel.HitStop + HitFeel.KnockOutTime, HitFeel.HitStop + HitFeel.KnockOutTime + 2 * Frame);
            Assert.Equal(1f, Time.timeScale);
        }

        // From the end on, the waits in game time are as they always were: the winner's animation at 1.5 s, the panel 2 s later.
        float end = ended.GameTime;
        Assert.True(m.Host.RunUntil(() => WinState(m.First), 5f));
        // Measured in game time from the sampled end, so the frames already followed count towards
        // the wait.
        Assert.InRange(Time.time - end, Player.WinDelay - Frame, Player.WinDelay + 2 * Frame);
        Assert.True(m.Host.RunUntil(() => m.Pause.winUI!.activeSelf, 5f));
        Assert.InRange(Time.time - end, Player.WinDelay + Player.ResultDelay - Frame, Player.WinDelay + Player.ResultDelay + 2 * Frame);
    }

    private static bool WinState(Player p) =>
        p.Model!.GetComponent<Engine.Animation.Animator>()!.GetCurrentStateInfo().name.StartsWith(Player.WinStatePrefix);

    [Fact]
    public void A_pause_during_the_slow_motion_holds_the_game_and_the_slow_motion_goes_on_after_it()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.Second.hp = 20f;
        m.KeyAim(35, 50);
        Assert.True(m.Host.RunUntil(() => Time.timeScale == HitFeel.KnockOutScale, 6f));
        m.Host.Advance(0.2f);
        m.Pause.ShowPause();
        // About 0.4 s of slow motion is left, so a pause of 1 s would outlast it if it kept
        // running behind the panel.
        m.Host.Advance(1f);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(m.Controller.GameEnd);

        m.Pause.HidePause();
        m.Host.Step();
        Assert.Equal(HitFeel.KnockOutScale, Time.timeScale);
        // The limit lies between the 0.4 s that remain and the full 0.6 s, so a slow motion that
        // started over would time out.
        Assert.True(m.Host.RunUntil(() => m.Controller.GameEnd, 0.5f), "the rest of the slow motion, then the end");
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>The fixture's fighters with faces of their own to wince with.</summary>
    private static FixtureMatch WithHurtFaces(out Sprite eyes, out Sprite mouth)
    {
        var f = new FixtureMatch();
        eyes = Sprite.FromTexture(Texture.Solid("hurt eyes", 4, 2, 200, 40, 40), 8f);
        mouth = Sprite.FromTexture(Texture.Solid("hurt mouth", 3, 1, 120, 20, 40), 8f);
        // The normal and alternate looks share the same hurt sprites, so the tests need not know
        // which body a fighter wears.
        foreach (var c in f.Characters) (c.HurtEyes, c.HurtMouth, c.AlternateHurtEyes, c.AlternateHurtMouth) = (eyes, mouth, eyes, mouth);
        return f;
    }

    public static TheoryData<string, bool> Faces => new()
    {
        { "bare eyes", false },
        { "glasses on", true },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_struck_fighter_winces_for_a_second_then_shows_its_own_face_again_and_glasses_stay_on(string name, bool glasses)
    {
        var fixture = WithHurtFaces(out var hurtEyes, out var hurtMouth);
        using var m = new Match(fixture: fixture, beforeScene: () =>
        {
            // The second fighter is the computer here, so its glasses are stored under the
            // computer's prefix.
            if (glasses) ProgressStore.SetLoadout(ProgressStore.ComputerPrefix, fixture.Characters[0].CharacterName, EquipType.Glasses, 0);
        });
        m.UntilArmed(1);
        var face = m.Second.Model!.GetComponent<CharacterModel>()!;
        // Recorded before the throw, because the hit replaces these sprites and the end of the
        // test expects them back.
        var (eyes, mouth) = (face.Eyes!.sprite, face.Mouth!.sprite);
        m.KeyAim(35, 50);
        Assert.True(m.Host.RunUntil(() => m.Second.hp < m.Second.MaxHp, 6f), name);

        Assert.Same(hurtMouth, face.Mouth.sprite);
        // Glasses are shown in the eyes' renderer, so the hurt eyes must not replace them; the
        // mouth winces either way.
        Assert.Same(glasses ? eyes : hurtEyes, face.Eyes.sprite);
        // The two advances bracket the end of the wince: 0.1 s before it the hurt mouth is still
        // there, 0.1 s after it the fighter's own face is back.
        m.Host.Advance(Player.HurtTime - 0.1f);
        Assert.Same(hurtMouth, face.Mouth.sprite);
        m.Host.Advance(0.2f);
        Assert.Same(mouth, face.Mouth.sprite);
        Assert.Same(eyes, face.Eyes.sprite);
    }
}
