using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;

namespace Throwdown.Game.Tests.Duel;

/// <summary>The replay of the deciding throw, against what a watcher of the match saw at every physics step.</summary>
public class ReplayTests
{
    /// <summary>
    /// Watches the match as it is played: at every physics step, where the thrown projectile was and how
    /// the second fighter's parts lay, by game time. It knows nothing of the replay.
    /// </summary>
    private sealed class Watcher : Component
    {
        public Player? struck;
        public GameObject? projectile;
        public readonly Dictionary<float, Vector2> Projectile = new();
        public readonly Dictionary<float, (Vector3 Position, float Rotation)[]> Parts = new();

        protected internal override void FixedUpdate()
        {
            if (projectile is null && struck is not null && FindObjectsOfType<Player>().Single(p => p.PlayerId == 1).bullet is { } b && b.transform.parent is null)
                projectile = b;
            if (projectile.Exists()) Projectile[Time.time] = new Vector2(projectile!.transform.position.X, projectile.transform.position.Y);
            if (struck?.Model is { } model)
                Parts[Time.time] = model.GetComponentsInChildren<Rigidbody2D>().Select(r => (r.transform.localPosition, r.transform.localRotation)).ToArray();
        }
    }

    /// <summary>A two-player match whose last throw knocks the second fighter out, watched; the result panel is up at the end.</summary>
    private static (Match Match, Watcher Watcher) KnockOut()
    {
        var m = new Match(twoPlayers: true);
        m.UntilArmed(1);
        m.KeyAim(35, 10); // earlier throws that fall short: the replay must not hold them
        m.UntilArmed(2);
        m.KeyAim(35, 10);
        m.UntilArmed(1);
        Watcher watcher = null!;
        m.Host.Build(() => watcher = new GameObject("Watcher").AddComponent<Watcher>());
        watcher.struck = m.Second;
        m.Second.hp = 20f;
        m.KeyAim(35, 50);
        Assert.True(m.Host.RunUntil(() => m.Pause.p1UI!.activeSelf, 8f), "the knock-out ends the match");
        return (m, watcher);
    }

    [Fact]
    public void The_replay_shows_the_recorded_poses_of_the_last_throw_step_by_step_and_simulates_nothing()
    {
        var (m, watcher) = KnockOut();
        using var _ = m;
        var replay = MatchReplay.Instance!;
        var thrown = watcher.projectile!.transform;
        float thrownAt = watcher.Projectile.Keys.Min();
        float struckAt = watcher.Projectile.Keys.Max();
        var (first, last) = replay.Span;
        Assert.InRange(first, thrownAt - Time.fixedDeltaTime, thrownAt); // from the last throw
        Assert.InRange(last, struckAt + MatchReplay.Tail - Time.fixedDeltaTime, struckAt + MatchReplay.Tail + Time.fixedDeltaTime); // to the fall

        var parts = m.Second.Model!.GetComponentsInChildren<Rigidbody2D>();
        var standing = parts.Select(r => r.transform.localPosition).ToArray();
        // At half speed a frame of 0.04 s shows exactly one recorded step of 0.02 s.
        m.Host.FrameTime = 2 * Time.fixedDeltaTime;
        m.Click("Replay");
        Assert.True(replay.Playing);
        Assert.False(m.Pause.p1UI!.activeSelf, "the panel makes way for the replay");
        float fixedTime = Time.fixedTime;

        int shown = 0, lastStep = -1;
        while (replay.Playing)
        {
            Assert.Equal(lastStep + 1, replay.ShownStep);
            lastStep = replay.ShownStep;
            float t = replay.ShownTime;
            var recorded = watcher.Parts[t];
            for (int i = 0; i < parts.Length; i++)
                Assert.True(recorded[i] == (parts[i].transform.localPosition, parts[i].transform.localRotation), $"{parts[i].name} at {t} s");
            var standIn = replay.StandInOf(thrown)!;
            Assert.Equal(watcher.Projectile.ContainsKey(t), standIn.activeSelf);
            if (standIn.activeSelf)
            {
                Assert.Equal(watcher.Projectile[t], new Vector2(standIn.transform.position.X, standIn.transform.position.Y));
                Assert.Null(standIn.GetComponent<Rigidbody2D>());
            }
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal(fixedTime, Time.fixedTime); // not one physics step
            shown++;
            m.Host.Step();
        }
        Assert.Equal(replay.Steps - 1, replay.ShownStep); // and the last, as it ends
        Assert.Equal(lastStep + 1, replay.ShownStep);
        Assert.True(shown > 50, $"{shown} steps shown");

        Assert.True(m.Pause.p1UI!.activeSelf, "the panel is back");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(standing, parts.Select(r => r.transform.localPosition).ToArray());
        Assert.Empty(EngineObject.FindObjectsOfType<Bullet>());
    }

    public static TheoryData<string, Action<Match>> Skips => new()
    {
        { "Esc", m => m.Host.Press(Key.Escape) },
        { "Enter", m => m.Host.Press(Key.Enter) },
        { "Space", m => m.Host.Press(Key.Space) },
        { "a press", m => m.Host.Click(new Vector2(300, 300)) },
        { "a pad's A", m => m.Host.PadPress(0, PadButton.A) },
        { "a pad's B", m => m.Host.PadPress(0, PadButton.B) },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void Esc_a_press_or_a_pad_skips_the_replay_back_to_the_panel_with_the_match_as_it_was(string name, Action<Match> skip)
    {
        var (m, _) = KnockOut();
        using var _ = m;
        var camera = m.Camera.transform.position;
        var winner = m.First.transform.position;
        m.Click("Replay");
        m.Host.Advance(0.5f);
        Assert.True(MatchReplay.Instance!.Playing, name);

        skip(m);
        Assert.False(MatchReplay.Instance.Playing, name);
        Assert.True(m.Pause.p1UI!.activeSelf, $"{name}: the panel is back");
        Assert.False(m.Pause.isPaused, $"{name}: Esc skips the replay, it does not pause");
        Assert.True(Vector3.Distance(camera, m.Camera.transform.position) < 1e-3f, $"{name}: the camera is back ({camera} and {m.Camera.transform.position})");
        Assert.Equal(winner, m.First.transform.position);
        Assert.Equal(1f, Time.timeScale);
    }
}
