using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using EngineInput = Throwdown.Engine.Input.Input;

namespace Throwdown.Engine.Tests.Core;

public class InputTests
{
    private static (bool down, bool held, bool up, Vector2 at) Pointer() =>
        (EngineInput.pointerWentDown, EngineInput.pointerHeld, EngineInput.pointerWentUp, EngineInput.pointerPosition);

    [Fact]
    public void A_press_and_release_within_one_frame_reads_as_down_and_up_but_not_held()
    {
        using var host = new HeadlessHost();
        host.PointerDown(new Vector2(100, 50));
        host.PointerUp(new Vector2(104, 52));
        host.Step();
        Assert.Equal((true, false, true, new Vector2(104, 52)), Pointer());
        host.Step();
        Assert.Equal((false, false, false, new Vector2(104, 52)), Pointer());
    }

    [Fact]
    public void A_drag_reads_down_once_then_held_with_the_latest_position_then_up()
    {
        using var host = new HeadlessHost();
        host.PointerDown(new Vector2(10, 20));
        host.Step();
        Assert.Equal((true, true, false, new Vector2(10, 20)), Pointer());

        host.PointerMove(new Vector2(30, 40));
        host.PointerMove(new Vector2(35, 45));
        host.Step();
        Assert.Equal((false, true, false, new Vector2(35, 45)), Pointer());

        host.PointerUp(new Vector2(36, 46));
        host.Step();
        Assert.Equal((false, false, true, new Vector2(36, 46)), Pointer());
    }

    /// <summary>Reads the pointer in Update, feeds an event, and reads again in LateUpdate.</summary>
    private sealed class Reader : Component
    {
        public readonly List<string> reads = new();
        public InputSource? source;

        protected internal override void Update()
        {
            reads.Add($"update held={EngineInput.pointerHeld}");
            source!.PointerDown(new Vector2(1, 1));
        }

        protected internal override void LateUpdate() => reads.Add($"late held={EngineInput.pointerHeld}");
    }

    [Fact]
    public void Events_arriving_during_a_frame_wait_for_the_next_snapshot()
    {
        using var host = new HeadlessHost();
        Reader reader = null!;
        host.Build(() => (reader = new GameObject("reader").AddComponent<Reader>()).source = host.Input);
        host.Step(2);
        Assert.Equal(new[] { "update held=False", "late held=False", "update held=True", "late held=True" }, reader.reads);
    }

    [Fact]
    public void Keys_read_down_held_and_up_like_the_pointer()
    {
        using var host = new HeadlessHost();
        host.Input.KeyDown(Key.Space);
        host.Step();
        Assert.True(EngineInput.GetKeyDown(Key.Space) && EngineInput.GetKey(Key.Space) && !EngineInput.GetKeyUp(Key.Space));
        host.Step();
        Assert.True(!EngineInput.GetKeyDown(Key.Space) && EngineInput.GetKey(Key.Space));
        host.Input.KeyUp(Key.Space);
        host.Step();
        Assert.True(EngineInput.GetKeyUp(Key.Space) && !EngineInput.GetKey(Key.Space));
        Assert.False(EngineInput.GetKey(Key.Escape));
    }

    [Fact]
    public void A_held_key_repeats_after_the_delay_at_the_interval_and_every_reader_of_a_frame_agrees()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        host.Input.KeyDown(Key.Left);
        var repeats = new List<int>();
        for (int frame = 1; frame <= 12; frame++)
        {
            host.Step();
            bool first = EngineInput.GetKeyRepeat(Key.Left, delay: 0.35f, interval: 0.2f);
            Assert.Equal(first, EngineInput.GetKeyRepeat(Key.Left, delay: 0.35f, interval: 0.2f));
            if (first) repeats.Add(frame);
        }
        // The press, then the repeat times 0.35, 0.55, 0.75 and 0.95 s into the hold, each in its frame.
        Assert.Equal(new[] { 1, 5, 7, 9, 11 }, repeats);
    }
}
