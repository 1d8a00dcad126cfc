using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.UI;

/// <summary>What one <see cref="FrameRun"/> draws.</summary>
public enum FrameRunKind : byte
{
    /// <summary>World items [Start, Start + Count) of the frame's <see cref="DrawList"/>, in its order.</summary>
    World,

    /// <summary>The interface group <see cref="UiRenderList.Groups"/>[Start] (Count is 1).</summary>
    Interface,
}

/// <summary>A stretch of the frame drawn one after the other; see <see cref="FrameDrawOrder"/>.</summary>
public readonly record struct FrameRun(FrameRunKind Kind, int Start, int Count);

/// <summary>
/// The whole frame's drawing order: the world's draw list and the interface's groups woven into one
/// sequence of runs, which the host draws first to last (later on top).
///
/// <para>A canvas that is not an overlay sits among the world's sprites like a sprite of its sorting
/// layer and order would: after every world item of a lower (layer rank, order), and after the world
/// items of the same rank and order too, before the first item above it. So a fighter preview at
/// order 1 of a layer draws over a panel canvas at order 0 of that layer and under a widget canvas
/// at order 2. Overlay canvases come after the whole world, in their own order. Ranks and orders are
/// compared as the draw list stores them (clamped to its ranges), so a canvas and a sprite that
/// name the same layer and order always tie the same way.</para>
///
/// <para><see cref="Merge"/> keeps its array from frame to frame and allocates nothing in steady state.</para>
/// </summary>
public sealed class FrameDrawOrder
{
    private FrameRun[] _runs = new FrameRun[16];
    private int _count;

    public ReadOnlySpan<FrameRun> Runs => _runs.AsSpan(0, _count);

    /// <summary>Weaves <paramref name="ui"/>'s groups into <paramref name="world"/> (both already built for this frame).</summary>
    public void Merge(DrawList world, UiRenderList ui)
    {
        _count = 0;
        world.Sort();
        var groups = ui.Groups;
        int w = 0, worldCount = world.Count;
        int runStart = 0;
        for (int g = 0; g < groups.Length; g++)
        {
            var key = groups[g].SortKey;
            if (key.Overlay) continue;
            long limit = DrawList.LayerAndOrder(key.LayerRank, key.Order);
            while (w < worldCount && world.LayerAndOrderAt(w) <= limit) w++;
            if (w > runStart) Add(FrameRunKind.World, runStart, w - runStart);
            runStart = w;
            Add(FrameRunKind.Interface, g, 1);
        }
        if (worldCount > runStart) Add(FrameRunKind.World, runStart, worldCount - runStart);
        for (int g = 0; g < groups.Length; g++)
            if (groups[g].SortKey.Overlay) Add(FrameRunKind.Interface, g, 1);
    }

    private void Add(FrameRunKind kind, int start, int count)
    {
        if (_count == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[_count++] = new FrameRun(kind, start, count);
    }
}
