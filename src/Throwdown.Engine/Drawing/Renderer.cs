using Throwdown.Engine.Core;

namespace Throwdown.Engine.Drawing;

/// <summary>
/// Base of the components that draw their object in the world through the main camera. Where an
/// item lands in the frame's order is its sorting layer (ranked by the project's sorting layer list),
/// then <see cref="sortingOrder"/>, then hierarchy order; <see cref="DrawList"/> documents it.
/// </summary>
public abstract class Renderer : Component, IDrawSource
{
    /// <summary>One of the project's sorting layers; an unknown name draws with the default layer.</summary>
    public string sortingLayerName = ProjectSettings.DefaultSortingLayer;

    /// <summary>Higher draws later within the sorting layer; −32768 to 32767 (values beyond clamp).</summary>
    public int sortingOrder;

    public int sortingLayerRank => ProjectSettings.Current.SortingLayerRank(sortingLayerName);

    void IDrawSource.AppendTo(DrawList list, in DrawView view)
    {
        if (view.hasCamera) Append(list, view, sortingLayerRank);
    }

    /// <summary>Adds this renderer's items, already in screen pixels through <see cref="DrawView.worldToScreen"/>.</summary>
    internal abstract void Append(DrawList list, in DrawView view, int layerRank);
}
