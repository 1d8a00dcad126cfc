using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Throwdown.Testing;
using Xunit.Abstractions;

namespace Throwdown.Game.Tests.Progress;

/// <summary>
/// A crash or kill -9 in the middle of saving never costs a saved value or damages the store: a
/// process writing the game's store is killed at random moments, 50 times, and after each restart the
/// balance reads back at least as high as the last write it reported, with nothing damaged. (The bench
/// runs the same with 1,000 kills.)
/// </summary>
public class StoreKillTests(ITestOutputHelper output)
{
    [Fact]
    public void Fifty_kills_while_the_store_is_written_lose_no_value_and_damage_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("throwdown-kills-").FullName;
        try
        {
            var result = StoreKills.Run(folder, kills: 50, seed: 18, lanes: 5);
            output.WriteLine($"{result.Kills} kills, {result.Writes} writes reported, {result.LostValues} values lost, {result.DamagedStarts} damaged starts");

            Assert.True(result.Problems.Count == 0, string.Join(Environment.NewLine, result.Problems));
            Assert.True(result.Writes > 50, $"only {result.Writes} writes: the kills did not fall during writing");

            // The stores the writers left open in the game as well, with every value whole.
            foreach (var lane in Directory.GetDirectories(folder))
            {
                ProgressStore.Open(lane);
                Assert.True(ProgressStore.Candies > 0);
                Assert.Empty(Directory.GetFiles(lane, "prefs.json*.damaged-*"));
            }
        }
        finally
        {
            Prefs.Close();
            Directory.Delete(folder, recursive: true);
        }
    }
}
