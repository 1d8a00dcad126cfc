/*
 * Runs matches against the computer at a stored difficulty and measures launch directions and
 * speeds, the walk of its angle, its search result, the labels and the reward. The level has to be
 * stored before the scene is built, which Against does; Launch then waits for the release and
 * turns the projectile's velocity into an angle and a speed. The checks on spread and on strikes
 * collect samples over several matches with fixed seeds. Stored values that are no level are
 * covered too: they play as Normal and stay as they were saved.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Testing;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// The computer's three levels on the fixture arena, each checked on the projectiles its fighter
/// really threw: Easy's shaky hand and half steps, Hard's search and its small errors, and what the
/// match shows and pays for each level. Normal's own rule is pinned, unchanged, by <see cref="ComputerTests"/>.
/// </summary>
public class ComputerLevelTests
{
    /// <summary>A match on the fixture arena with the computer's level stored as the player chose it.</summary>
    private static Match Against(ComputerLevel level, int seed = 1) => new(seed: seed, beforeScene: () => ComputerLevels.Choose(level));

    // The direction a projectile left in, degrees counter-clockwise from +x, read once it has left the hand.
    private static (float Degrees, float Speed) Launch(Match m, GameObject stone)
    {
        // A projectile without a parent has left the hand. Its velocity is read as soon as that is
        // seen, before gravity has bent the path much.
        Assert.True(m.Host.RunUntil(() => stone.transform.parent is null, 3f), "the computer did not throw");
        var v = stone.GetComponent<Rigidbody2D>()!.velocity;
        return (MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg, v.Length());
    }

    [Fact]
    public void Easy_throws_within_8_degrees_of_its_angle_and_walks_it_by_half_steps()
    {
        var errors = new List<float>();
        var walks = new List<float>();
        // Stops at 30 samples or after 20 matches. The count is looked at only between matches, so
        // the last match may add more than 30.
        for (int seed = 1; errors.Count < 30 && seed <= 20; seed++)
        {
            using var m = Against(ComputerLevel.Easy, seed);
            // With the computer on both sides no keys are needed. Both play Easy, but only fighter
            // 2's throws are measured.
            m.Controller.ComputerPlaysBoth = true;
            m.Controller.FirstLevel = ComputerLevel.Easy;
            for (int turn = 0; turn < 12 && !m.Controller.GameEnd; turn++)
            {
                // The end of the match also ends the wait, so a finished match is left at once
                // instead of after 20 seconds.
                if (!m.Host.RunUntil(() => m.Controller.GameEnd || m.Second.TurnState == TurnState.ComputerWaiting, 20f)) break;
                if (m.Controller.GameEnd) break;
                var stone = m.Second.bullet!;
                // Read before the landing, because the landing corrects the angle for the next
                // throw.
                float before = m.Second.AiAngle;
                var (degrees, _) = Launch(m, stone);
                errors.Add(Mathf.DeltaAngle(before + 180f, degrees)); // up turned by angle + 90 points along angle + 180
                m.UntilLanded(2);
                walks.Add(m.Second.AiAngle - before);
                // The turn must be over before the loop looks for the next one.
                Assert.True(m.Host.RunUntil(() => m.Second.TurnState != TurnState.InFlight, 5f));
            }
        }

        Assert.All(errors, e => Assert.InRange(e, -Player.EasyAngleError - 0.01f, Player.EasyAngleError + 0.01f));
        // The hand really shakes: errors on both sides, and some of them large.
        Assert.Contains(errors, e => e < -4f);
        Assert.Contains(errors, e => e > 4f);
        // Half of Normal's steps of 1 to 5 degrees; a walk of zero is accepted too.
        Assert.All(walks, w => Assert.True(w == 0f || Math.Abs(w) is >= 0.5f and <= 2.5f, $"a walk of {w}°"));
    }

    [Fact]
    public void Hard_strikes_a_fighter_standing_still_on_flat_ground_with_its_first_throw_in_most_matches()
    {
        int struck = 0;
        const int matches = 8;
        for (int seed = 1; seed <= matches; seed++)
        {
            using var m = Against(ComputerLevel.Hard, seed);
            m.UntilArmed(1);
            m.KeyAim(30, 20); // a short throw that lands well away from both fighters
            m.UntilArmed(2, settle: false);
            var stone = m.Second.bullet!;
            var (degrees, speed) = Launch(m, stone);
            // Read after the launch, because the search runs as part of the throw.
            var aimed = m.Second.LastSearch!.Value;

            // What left the hand is the search's throw with at most a person's small errors.
            Assert.InRange(Mathf.DeltaAngle(aimed.Angle, degrees), -Player.HardAngleError - 0.01f, Player.HardAngleError + 0.01f);
            // Impulse divided by mass is the launch speed. The power error is a fraction of it, so
            // the ratio is checked, not the difference.
            float aimedSpeed = aimed.Impulse / FixtureMatch.WeaponMass;
            Assert.InRange(speed / aimedSpeed, 1f - Player.HardPowerError - 1e-3f, 1f + Player.HardPowerError + 1e-3f);
            // Outcomes are ordered, so Body and the values above it count as a strike.
            Assert.True(aimed.Expected >= ThrowSearch.Outcome.Body, $"seed {seed}: the search found no strike ({aimed})");

            m.UntilLanded(2);
            // Fighter 1's own throw landed well away from it, so a single hit can only come from
            // the computer's throw.
            if (m.First.HitsTaken == 1) struck++;
        }
        // Six of eight leaves room for the small errors of the hand, which may turn a found strike
        // into a miss.
        Assert.True(struck >= 6, $"{struck} of {matches} first throws struck");
    }

    [Fact]
    public void Hard_searches_and_throws_without_drawing_from_the_matchs_random_sequence()
    {
        using var m = Against(ComputerLevel.Hard);
        m.UntilArmed(1);
        m.KeyAim(30, 20);
        m.UntilArmed(2, settle: false);
        Assert.True(m.Host.RunUntil(() => m.Second.TurnState == TurnState.ComputerWaiting, 1f));

        // Seeds the sequence, lets the computer throw and draws a number, then seeds again and
        // draws the first number afresh. Had AIShoot drawn one number itself, the draw after it
        // would be the second of the sequence and differ.
        GameRandom.InitState(77);
        m.Second.AIShoot();
        float next = GameRandom.value;
        GameRandom.InitState(77);

        // Shows that the search and the throw really took place; otherwise equal draws would prove
        // nothing.
        Assert.NotNull(m.Second.LastSearch);
        Assert.True(m.Second.bullet!.transform.parent is null, "the throw left the hand");
        Assert.Equal(GameRandom.value, next);
    }

    public static TheoryData<ComputerLevel, string, int> Levels => new()
    {
        { ComputerLevel.Easy, "Computer · Easy", 50 },
        { ComputerLevel.Normal, "Computer · Normal", 100 },
        { ComputerLevel.Hard, "Computer · Hard", 150 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_match_names_the_computers_level_and_beating_it_pays_by_level(ComputerLevel level, string label, int reward)
    {
        using var m = Against(level);
        m.Host.Step();
        var names = EngineObject.FindObjectsOfType<Text>().Where(t => t.name == "Label").Select(t => t.text).ToArray();
        Assert.Equal(["Player 1", label], names);
        Assert.Equal(level, m.Second.Level);

        m.Second.TakeHit(1000f); // the computer falls
        Assert.True(m.Host.RunUntil(() => m.Pause.ShowingResult, 10f));
        Assert.True(m.Pause.winUI!.activeSelf);
        // The whole balance is compared with the reward, which works because the match starts with
        // no candies.
        Assert.Equal(reward, ProgressStore.Candies);
    }

    [Theory]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("a fraction")]
    [InlineData("a word")]
    public void A_stored_level_that_is_none_plays_Normal_says_so_once_and_stays_saved(string stored)
    {
        // Opened before the match is built, so that a message logged while the level is first read
        // is caught as well.
        using var log = Log.Capture();
        // Stores a whole number that is no level, or a value of another type under the same key;
        // only the numeric cases reach int.Parse.
        Action save = stored switch
        {
            "a fraction" => () => Prefs.SetFloat(ProgressStore.DifficultyKey, 2.5f),
            "a word" => () => Prefs.SetString(ProgressStore.DifficultyKey, "hard"),
            _ => () => Prefs.SetInt(ProgressStore.DifficultyKey, int.Parse(stored)),
        };
        using var m = new Match(beforeScene: save);
        m.Host.Step(5);
        _ = ComputerLevels.Stored; // read again later in the run: told once

        Assert.Equal(ComputerLevel.Normal, m.Second.Level);
        Assert.Contains("Computer · Normal", EngineObject.FindObjectsOfType<Text>().Select(t => t.text));
        Assert.Single(log.Messages, line => line.Contains($"\"{ProgressStore.DifficultyKey}\""));
        // Reopening the store makes the checks below read what was saved, not what the running
        // game holds.
        m.ReopenStore();
        Assert.True(Prefs.HasKey(ProgressStore.DifficultyKey));
        if (stored == "a word") Assert.Equal("hard", Prefs.GetString(ProgressStore.DifficultyKey));
        else if (stored != "a fraction") Assert.Equal(int.Parse(stored), Prefs.GetInt(ProgressStore.DifficultyKey));
    }

    [Fact]
    public void Two_players_see_no_level_and_each_play_their_own_throws()
    {
        // Hard is stored on purpose: the Normal expected below shows that a match of two players
        // ignores the stored level.
        using var m = new Match(twoPlayers: true, beforeScene: () => ComputerLevels.Choose(ComputerLevel.Hard));
        m.Host.Step();
        var names = EngineObject.FindObjectsOfType<Text>().Where(t => t.name == "Label").Select(t => t.text).ToArray();
        Assert.Equal(["Player 1", "Player 2"], names);
        Assert.False(m.Second.IsComputer);
        Assert.Equal(ComputerLevel.Normal, m.Second.Level);
    }
}
