namespace Throwdown.Game.Duel;

/// <summary>
/// A path through the world drawn as evenly spaced dots, with a mark on its last point: the aim's
/// full guide and the ghost of a fighter's last throw. It keeps up to <see cref="Capacity"/> points
/// (world units), given in order; the points are the path, the dots are only how it shows, laid every
/// <see cref="spacing"/> units along it whatever the points' own spacing. Nothing is made per frame:
/// the points live in one array and the dots go straight onto the frame's draw list.
/// </summary>
public sealed class DottedPath : Component, IDrawSource
{
    public const int Capacity = 1024;

    public Sprite? dot;

    /// <summary>Drawn on the last point; none draws no mark.</summary>
    public Sprite? mark;

    /// <summary>Tint of the dots and the mark, straight alpha.</summary>
    public Color color = Color.White;

    public float spacing = 0.35f;   // world units along the path between two dots
    public float dotSize = 0.12f;   // world units across a dot
    public float markSize = 0.5f;   // world units across the mark

    /// <summary>Whether the last point gets the mark (a path cut short by its capacity has no end to mark).</summary>
    public bool showMark = true;

    public string sortingLayerName = "Foreground";
    public int sortingOrder;

    private readonly Vector2[] _points = new Vector2[Capacity];
    private int _count;

    /// <summary>Points on the path now.</summary>
    public int Count => _count;

    /// <summary>The path's points, in order.</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _count);

    /// <summary>The last point, or null on an empty path.</summary>
    public Vector2? End => _count > 0 ? _points[_count - 1] : null;

    public void Clear() => _count = 0;

    /// <summary>Adds a point at the end; false (and nothing added) once the path is full.</summary>
    public bool Add(Vector2 point)
    {
        if (_count == Capacity) return false;
        _points[_count++] = point;
        return true;
    }

    void IDrawSource.AppendTo(DrawList list, in DrawView view)
    {
        if (!view.hasCamera || _count == 0) return;
        int rank = ProjectSettings.Current.SortingLayerRank(sortingLayerName);
        var tint = DrawList.Premultiply(color);
        if (dot is not null && spacing > 0f)
        {
            // A dot on the first point, then one every spacing along the path, carried across segments.
            float along = 0f;
            for (int i = 1; i < _count; i++)
            {
                var a = _points[i - 1];
                var b = _points[i];
                float length = Vector2.Distance(a, b);
                for (; along <= length; along += spacing)
                    Put(list, view, dot, Vector2.Lerp(a, b, length > 0f ? along / length : 0f), dotSize, tint, rank, sortingOrder);
                along -= length;
            }
            if (_count == 1) Put(list, view, dot, _points[0], dotSize, tint, rank, sortingOrder);
        }
        if (mark is not null && showMark) Put(list, view, mark, _points[_count - 1], markSize, tint, rank, sortingOrder + 1);
    }

    // One sprite centred on a world point, scaled to a width in world units.
    private static void Put(DrawList list, in DrawView view, Sprite sprite, Vector2 at, float size, Color tint, int rank, int order)
    {
        var r = sprite.Rect;
        float k = size / Math.Max(1, r.Width);
        var place = view.worldToScreen * Affine2D.Translation(at.X, at.Y) * Affine2D.Scale(k, k)
                  * Affine2D.Translation(-sprite.Pivot.X * r.Width, -sprite.Pivot.Y * r.Height);
        list.Add(DrawItem.Quad(sprite.Texture, r, place, tint), rank, order);
    }
}
