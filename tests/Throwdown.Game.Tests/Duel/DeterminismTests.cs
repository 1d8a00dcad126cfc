using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// A match is a function of its seed and its inputs: a whole match of the game's content, the
/// computer playing both fighters at two levels (so every level's rule and random source plays a
/// part), is sampled every 50 physics steps (a hash of every body's position and rotation, both
/// healths, the turn) and sampled again, played once more after it in the same process (from the
/// content the first one loaded) and twice at the same time on two threads.
/// </summary>
public class DeterminismTests
{
    private const int SampleEvery = 50; // physics steps

    /// <summary>Writes one sample every <see cref="SampleEvery"/> physics steps, before the step.</summary>
    private sealed class Sampler : Component
    {
        public readonly List<string> Samples = new();
        private int _steps;

        protected internal override void FixedUpdate()
        {
            if (_steps++ % SampleEvery != 0) return;
            ulong hash = 14695981039346656037ul; // FNV-1a over the bits, the same in every process
            void Mix(float v)
            {
                hash ^= (uint)BitConverter.SingleToInt32Bits(v);
                hash *= 1099511628211ul;
            }
            foreach (var body in GameRuntime.Current!.Physics.World.BodyList)
            {
                Mix(body.Position.X);
                Mix(body.Position.Y);
                Mix(body.Rotation);
            }
            var fighters = FindObjectsOfType<Player>();
            var controller = GameController.Instance!;
            Samples.Add($"step {_steps - 1}: bodies {hash:x16}, health {string.Join("/", fighters.Select(f => f.hp))}, turn {controller.Turn}");
        }
    }

    private static List<string> Play(int seed, ref LoadedContent? content)
    {
        Sampler? sampler = null;
        var setup = new ComputerMatch.Setup(seed, World: 3, ComputerLevel.Hard, ComputerLevel.Easy);
        var result = ComputerMatch.Play(setup, ref content, host =>
            host.Build(() => sampler = new GameObject("Sampler").AddComponent<Sampler>()));
        sampler!.Samples.Add($"winner {result.Winner} after {result.Turns} turns");
        return sampler.Samples;
    }

    private static List<string> Play(int seed)
    {
        LoadedContent? content = null;
        return Play(seed, ref content);
    }

    [Fact]
    public async Task The_same_seed_plays_the_same_match_again_after_it_and_beside_itself()
    {
        LoadedContent? content = null;
        var first = Play(5, ref content);
        var again = Play(5, ref content); // from the content the first match loaded
        Assert.True(first.Count > 10, $"the match ran {first.Count} samples");
        Assert.Equal(first, again);

        using var start = new Barrier(2);
        var together = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            start.SignalAndWait();
            return Play(5);
        })));
        Assert.Equal(first, together[0]);
        Assert.Equal(first, together[1]);
    }

    [Fact]
    public void Another_seed_plays_another_match()
    {
        var one = Play(5);
        var other = Play(6);
        Assert.NotEqual(one, other);
        // The bodies part, not only the result: other throws from some step on.
        Assert.NotEqual(one.Select(s => s.Split(',')[0]), other.Select(s => s.Split(',')[0]));
    }
}
