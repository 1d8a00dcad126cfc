namespace Throwdown.Engine.Drawing;

/// <summary>
/// A component that puts items on the frame's <see cref="DrawList"/>. The list visits sources in
/// hierarchy order (see <see cref="DrawList.Build"/>); only enabled sources on active objects are asked.
/// </summary>
public interface IDrawSource
{
    /// <summary>Adds this frame's items to <paramref name="list"/>; called once per drawn frame, allocating nothing in steady state.</summary>
    void AppendTo(DrawList list, in DrawView view);

    /// <summary>
    /// True when this source draws its object's descendants itself (a canvas and its widgets), so the
    /// list does not visit them.
    /// </summary>
    bool drawsChildren => false;
}
