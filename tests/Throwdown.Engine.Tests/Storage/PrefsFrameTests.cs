/*
 * Checks that Prefs reach the disk at the end of a frame that changed them, and that other frames
 * do not write. A Banker component sets a balance in chosen frames while the test steps a
 * HeadlessHost and looks at the store's main file directly.
 */
using System.Text.Json;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;

namespace Throwdown.Engine.Tests.Storage;

public sealed class PrefsFrameTests : IDisposable
{
    private readonly StoreFolder _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>Pays out candies in the frames it is told to.</summary>
    private sealed class Banker : Component
    {
        public readonly Dictionary<int, int> PayAt = new(); // frame → new balance

        protected internal override void Update()
        {
            // Frames without an entry leave Prefs untouched, which is what makes them idle.
            if (PayAt.TryGetValue(Time.frameCount, out int balance)) Prefs.SetInt("Candies", balance);
        }
    }

    [Fact]
    public void A_change_made_in_update_is_on_disk_when_that_frame_ends_and_idle_frames_write_nothing()
    {
        using var host = new HeadlessHost();
        Prefs.Open(_store.Folder);
        Banker? banker = null;
        host.Build(() => banker = new GameObject("bank").AddComponent<Banker>());
        banker!.PayAt[3] = 250;
        banker.PayAt[8] = 350;

        // Frames 1 and 2 change nothing, so no file is created yet.
        host.Step(2);
        Assert.False(File.Exists(_store.Main));

        host.Step();
        Assert.Equal(3, Time.frameCount);
        Assert.Equal(250, CandiesOnDisk());

        // With the file gone, any write during the idle frames would show by bringing it back.
        File.Delete(_store.Main);
        host.Step(4);
        Assert.False(File.Exists(_store.Main)); // frames 4 to 7 changed nothing

        host.Step();
        Assert.Equal(350, CandiesOnDisk());
    }

    private int CandiesOnDisk()
    {
        // Parsing the file itself, not asking Prefs, proves the value was written and is not just
        // held in memory.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_store.Main));
        return doc.RootElement.GetProperty("entries").GetProperty("Candies").GetProperty("int").GetInt32();
    }
}
