using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Drawing;

/// <summary>
/// Draws the <see cref="Tilemap"/> on its object: each tile's sprite with its pivot on the centre of
/// its cell, at the sprite's own size, tinted by the map's and the tile's colours. Blank tiles (no
/// sprite) draw nothing. All cells share the renderer's sorting layer and order.
/// </summary>
public sealed class TilemapRenderer : Renderer
{
    private Tilemap? _map;

    internal override void Append(DrawList list, in DrawView view, int layerRank)
    {
        var map = _map is { IsDestroyed: false } ? _map : _map = GetComponent<Tilemap>();
        if (map is null) return;
        var toScreen = view.worldToScreen * Affine2D.FromMatrix(transform.WorldMatrix);
        var cell = map.cellSize;
        foreach (var (pos, tileBase) in map.CellTable)
        {
            if (tileBase is not Tile { sprite: { } s } tile) continue;
            var r = s.Rect;
            float k = 1f / s.PixelsPerUnit;
            // Cell centre, then the sprite about its pivot.
            var local = new Affine2D(k, 0, 0, k,
                (pos.x + 0.5f) * cell.X - s.Pivot.X * r.Width * k,
                (pos.y + 0.5f) * cell.Y - s.Pivot.Y * r.Height * k);
            var tint = DrawList.Premultiply(Multiply(map.color, tile.color));
            list.Add(DrawItem.Quad(s.Texture, r, toScreen * local, tint), layerRank, sortingOrder);
        }
    }

    private static Color Multiply(Color a, Color b) =>
        a == Color.White ? b : b == Color.White ? a
        : new Color((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
