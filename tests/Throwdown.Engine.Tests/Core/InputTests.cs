/*
 * Checks how queued input events become the per-frame snapshots that the static Input reads
 * return. A test feeds events to a HeadlessHost or to its InputSource, steps a frame and compares
 * the reads. Presses, releases and moves share a frame as long as one snapshot can still tell
 * their order; an event that would blur it stays pending for a later frame. Read turns the three
 * flags of a control into one word for the burst table, and the pad tests use it as well.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using EngineInput = Throwdown.Engine.Input.Input;

namespace Throwdown.Engine.Tests.Core;

public class InputTests
{
    /// <summary>
    /// Gathers the four pointer reads in one tuple, so a single assertion compares the whole
    /// snapshot and a failure shows all of it.
    /// </summary>
    private static (bool down, bool held, bool up, Vector2 at) Pointer() =>
        (EngineInput.pointerWentDown, EngineInput.pointerHeld, EngineInput.pointerWentUp, EngineInput.pointerPosition);

    [Fact]
    public void A_press_and_release_within_one_frame_reads_as_down_and_up_but_not_held()
    {
        using var host = new HeadlessHost();
        host.PointerDown(new Vector2(100, 50));
        host.PointerUp(new Vector2(104, 52));
        host.Step();
        // Both edges are reported although the pointer is up again by the time of the frame, so a
        // quick tap isn't lost; the position is that of the release.
        Assert.Equal((true, false, true, new Vector2(104, 52)), Pointer());
        // The edges last one frame, while the position stays where the pointer was last seen.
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

        // The two moves fold into one frame, so (30, 40) is never read.
        host.PointerMove(new Vector2(30, 40));
        host.PointerMove(new Vector2(35, 45));
        host.Step();
        Assert.Equal((false, true, false, new Vector2(35, 45)), Pointer());

        host.PointerUp(new Vector2(36, 46));
        host.Step();
        Assert.Equal((false, false, true, new Vector2(36, 46)), Pointer());
    }

    // Events fed at once, before the first of several frames: "d" press, "u" release, "m" move (each
    // at a new x), "D"/"U" Space down/up. Each frame reads "pointer" as -, down, held, up or click and
    // Space the same way.
    public static TheoryData<string, string, string[]> Bursts => new()
    {
        { "one click in one frame", "d u", new[] { "click x=1 space=-", "- x=1 space=-" } },
        { "two clicks: one a frame", "d u d u", new[] { "click x=1 space=-", "click x=3 space=-", "- x=3 space=-" } },
        { "three clicks with moves between", "d u m d u m d u", new[] { "click x=1 space=-", "click x=4 space=-", "click x=7 space=-", "- x=7 space=-" } },
        { "moves before a press are taken with it", "m m d", new[] { "down x=3 space=-", "held x=3 space=-" } },
        { "moves after a press join it", "d m m", new[] { "down x=3 space=-", "held x=3 space=-" } },
        { "a release after a move waits a frame", "d m u", new[] { "down x=2 space=-", "up x=2 space=-" } },
        { "a move after a release waits a frame", "d u m", new[] { "click x=1 space=-", "- x=3 space=-" } },
        { "a press after a release waits a frame", "d u d", new[] { "click x=1 space=-", "down x=3 space=-" } },
        { "a key tapped twice", "D U D U", new[] { "- x=0 space=click", "- x=0 space=click", "- x=0 space=-" } },
        { "order across pointer and keys is kept", "d u D d u U", new[] { "click x=1 space=down", "click x=4 space=up", "- x=4 space=-" } },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Every_press_and_release_reaches_a_snapshot_in_order(string name, string burst, string[] frames)
    {
        using var host = new HeadlessHost();
        // Counts every event, keys included, so the position read in a frame tells which event it
        // came from. In "d u D d u U" the second press is the fourth event, hence "click x=4".
        int x = 0;
        foreach (var e in burst.Split(' '))
        {
            x++;
            var at = new Vector2(x, 0);
            switch (e)
            {
                case "d": host.PointerDown(at); break;
                // A release is fed one short of its own number, where the press or move before it
                // was, so it adds no movement: in "d m u" the move is at 2 and the release, the
                // third event, is at 2 as well.
                case "u": host.PointerUp(new Vector2(x - 1, 0)); break;
                case "m": host.PointerMove(at); break;
                case "D": host.Input.KeyDown(Key.Space); break;
                case "U": host.Input.KeyUp(Key.Space); break;
            }
        }
        var seen = new List<string>();
        // Steps once for each expected frame, so the length of the row sets how long the burst has
        // to drain.
        foreach (var _ in frames)
        {
            host.Step();
            seen.Add($"{Read(EngineInput.pointerWentDown, EngineInput.pointerHeld, EngineInput.pointerWentUp)} x={EngineInput.pointerPosition.X} "
                + $"space={Read(EngineInput.GetKeyDown(Key.Space), EngineInput.GetKey(Key.Space), EngineInput.GetKeyUp(Key.Space))}");
        }
        Assert.True(frames.SequenceEqual(seen), $"{name}: {string.Join(" | ", seen)}");
        // The comparison alone would miss events left over after the last listed frame; an empty
        // queue rules them out.
        Assert.Equal(0, host.Input.Pending);
    }

    /// <summary>A control's frame as one word: -, down, held, up or click (down and up in one frame).</summary>
    internal static string Read(bool down, bool held, bool up) => (down, held, up) switch
    {
        (true, false, true) => "click",
        (true, true, false) => "down",
        (false, true, false) => "held",
        (false, false, true) => "up",
        (false, false, false) => "-",
        _ => $"down={down} held={held} up={up}",
    };

    /// <summary>Reads the pointer in Update, feeds an event, and reads again in LateUpdate.</summary>
    private sealed class Reader : Component
    {
        public readonly List<string> reads = new();
        public InputSource? source;

        protected internal override void Update()
        {
            reads.Add($"update held={EngineInput.pointerHeld}");
            // This frame's snapshot is already taken, so LateUpdate must still read the old state;
            // the press shows from the next frame's Update on.
            source!.PointerDown(new Vector2(1, 1));
        }

        protected internal override void LateUpdate() => reads.Add($"late held={EngineInput.pointerHeld}");
    }

    [Fact]
    public void Events_arriving_during_a_frame_wait_for_the_next_snapshot()
    {
        using var host = new HeadlessHost();
        Reader reader = null!;
        // The source is set inside the builder, before the first Update needs it.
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
        // Escape was never fed, so what happened to Space must not show here.
        Assert.False(EngineInput.GetKey(Key.Escape));
    }

    [Fact]
    public void A_held_key_repeats_after_the_delay_at_the_interval_and_every_reader_of_a_frame_agrees()
    {
        // With the press in frame 1, frame n lies (n - 1) * 0.1 s into the hold: 0.35 s is first
        // passed in frame 5 at 0.4 s, and 0.55 s in frame 7 at 0.6 s.
        using var host = new HeadlessHost(frameTime: 0.1f);
        host.Input.KeyDown(Key.Left);
        var repeats = new List<int>();
        for (int frame = 1; frame <= 12; frame++)
        {
            host.Step();
            bool first = EngineInput.GetKeyRepeat(Key.Left, delay: 0.35f, interval: 0.2f);
            // Asking again in the same frame must give the same answer; a read that used up the
            // repeat would starve the second reader.
            Assert.Equal(first, EngineInput.GetKeyRepeat(Key.Left, delay: 0.35f, interval: 0.2f));
            if (first) repeats.Add(frame);
        }
        // The press, then the repeat times 0.35, 0.55, 0.75 and 0.95 s into the hold, each in its frame.
        Assert.Equal(new[] { 1, 5, 7, 9, 11 }, repeats);
    }
}
