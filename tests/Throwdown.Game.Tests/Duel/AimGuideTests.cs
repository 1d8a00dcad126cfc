/*
 * Plays single throws in running matches and compares where the full aim guide ends with where the
 * projectile first makes contact. The two guide tests cut the content down to one arena variant,
 * wait until fighter 1 is armed, aim by keys or by a drag, and read the guide before letting go. A
 * FirstTouch component is then attached to the projectile and keeps its first collision while the
 * match runs to the landing. The guide has to be read first because it is turned off with the
 * throw.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Xunit.Abstractions;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// The full aim guide on the game's own content: it ends where the throw it shows first touches
/// something, as the real throw of the real fighter then does.
/// </summary>
public class AimGuideTests(ITestOutputHelper output)
{
    /// <summary>
    /// Largest gap allowed between the guide's end and the projectile's own position, not the
    /// contact point, when its first collision is reported.
    /// </summary>
    private const float Tolerance = 0.25f; // world units

    /// <summary>A match in one arena variant ("world/variant", as "1/Towers"), with the game's characters.</summary>
    internal static Func<MatchContent> OneArena(string arena) => () =>
    {
        // "1/Towers" gives index 1 in the stage list and the variant asset named "Towers". All of
        // this runs only when the match calls the returned delegate.
        var (world, variant) = (int.Parse(arena.Split('/')[0]), arena.Split('/')[1]);
        var w = StageList.Load()[world];
        // Single throws when no variant or more than one has the name, so a misspelt arena fails
        // here instead of playing another one.
        var template = w.StagePrefab.Select(a => a.Asset!).Single(a => a.name == variant);
        return new MatchContent([new Stage { name = w.name, StageName = w.StageName, StagePrefab = [template] }], CharacterList.All);
    };

    /// <summary>
    /// Elevation 0 points at the opponent and anything above 90 throws away from it: 150 is 30
    /// degrees above the horizontal on the far side.
    /// </summary>
    public static TheoryData<string, int, int> Aims => new()
    {
        // arena, elevation towards the opponent (degrees), power (%)
        { "0/Hill", 20, 30 },
        { "0/Hill", 45, 45 },
        { "0/Hill", 70, 60 },
        { "0/Hill", 35, 75 },
        { "0/Hill", 150, 50 }, // backwards
        { "0/Hill", 45, 52 }, // onto the opponent's hand
        { "1/Towers", 25, 35 },
        { "1/Towers", 50, 55 },
        { "1/Towers", 80, 70 },
        { "1/Towers", 30, 90 },
        { "1/Towers", 120, 65 },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void The_full_guide_ends_where_the_real_throw_first_touches(string arena, int elevation, int power)
    {
        using var m = new Match(gameContent: true, content: OneArena(arena), beforeScene: () => MatchSettings.SetAimGuide(AimGuideMode.Full));
        m.UntilArmed(1);
        m.KeyAim(elevation, power, throwIt: false);
        m.Host.Step(30); // the hand and the camera settle with the aim
        var guide = m.First.Guide!;
        Assert.True(guide.enabled, "the full guide shows while the keys aim");
        Assert.False(m.First.Track!.activeSelf, "the short preview makes way for it");
        // End and mark are copied now, since the next step launches the projectile and takes the
        // guide away.
        var end = guide.End!.Value;
        bool marked = guide.showMark;

        m.Host.Input.KeyDown(Key.Space);
        m.Host.Step();
        m.Host.Input.KeyUp(Key.Space);
        var thrown = m.First.bullet!;
        // Attached before any further step, so contacts from the next step on are caught.
        var touch = thrown.AddComponent<FirstTouch>();
        m.UntilLanded(1, 12f);

        // Written before the assertions, so a failing case still leaves its numbers in the test
        // output.
        output.WriteLine($"{arena} {elevation}° {power}%: guide ends at {end} ({(marked ? "marked" : "unmarked")}), the throw touched {touch.What ?? "nothing"} at {touch.At}");
        Assert.True(touch.At is not null, $"the throw touched nothing; the guide ends at {end}");
        Assert.True(marked, "the guide ends without its mark");
        Assert.True(Vector2.Distance(end, touch.At!.Value) <= Tolerance, $"the guide ends at {end}, the throw touched {touch.What} at {touch.At}");
    }

    [Fact]
    public void The_full_guide_follows_a_drag_and_goes_with_the_throw()
    {
        using var m = new Match(gameContent: true, content: OneArena("0/Hill"), beforeScene: () => MatchSettings.SetAimGuide(AimGuideMode.Full));
        m.UntilArmed(1);
        var me = new Vector2(m.First.transform.position.X, m.First.transform.position.Y);
        var press = m.Screen(me);
        // Pulling by (-1.2, -1.2) aims 45 degrees up to the right; the later pull by (-2.2, -0.9)
        // is longer and flatter, about 22 degrees.
        m.Host.Drag(press, m.Screen(me + new Vector2(-1.2f, -1.2f)), frames: 8, release: false);
        m.Host.Step(30);
        var before = m.First.Guide!.End!.Value;
        // The screen point is worked out only now because the camera has moved with the first aim,
        // and with it the mapping from world to screen.
        var farther = m.Screen(me + new Vector2(-2.2f, -0.9f));
        m.Host.PointerMove(farther);
        m.Host.Step(30);
        var end = m.First.Guide!.End!.Value;
        Assert.True(Vector2.Distance(end, before) > 1f, $"another drag: the guide ends at {end}, as before at {before}");

        m.Host.PointerUp(farther);
        m.Host.Step();
        Assert.False(m.First.Guide!.enabled, "the guide goes with the throw");
        var touch = m.First.bullet!.AddComponent<FirstTouch>();
        m.UntilLanded(1);
        // The pattern also fails on null, so a throw that touched nothing fails with the message
        // instead of an exception.
        Assert.True(touch.At is { } at && Vector2.Distance(at, end) <= Tolerance, $"the guide ended at {end}, the throw touched at {touch.At}");
    }

    [Fact]
    public void The_default_aims_with_the_short_preview_alone()
    {
        // No guide mode is set before the scene, so this pins what a player gets who never chose
        // one.
        using var m = new Match(gameContent: true);
        m.UntilArmed(1);
        m.KeyAim(50, 50, throwIt: false);
        Assert.False(m.First.Guide!.enabled, "the default shows no full guide");
        Assert.True(m.First.Track!.activeSelf, "the default shows the short preview");
    }

    // Where its projectile was when its first contact was told, and what it touched.
    private sealed class FirstTouch : Component
    {
        /// <summary>
        /// Null until the first contact, which makes it the flag for "already recorded" as well.
        /// </summary>
        public Vector2? At;
        public string? What;

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            // Bounces and later contacts must not overwrite the first one.
            if (At is not null) return;
            var p = transform.position;
            At = new Vector2(p.X, p.Y);
            What = collision.gameObject.name;
        }
    }
}
