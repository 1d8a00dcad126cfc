using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

/// <summary>
/// A polygon through <see cref="points"/> (local units, either winding, convex or not): a concave
/// or many-cornered outline is split into convex pieces. Assign a new array to change it.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField]
    private Vector2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    private List<Vector2[]>? _pieces; // convex pieces of the outline, made on first use

    public Vector2[] points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector2>();
            _pieces = null;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeSink sink)
    {
        _pieces ??= Split(_points);
        Span<Vector2> shifted = stackalloc Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        foreach (var piece in _pieces)
        {
            if (piece.Length > shifted.Length) continue;
            for (int i = 0; i < piece.Length; i++) shifted[i] = piece[i] + offset;
            sink.AddConvex(shifted[..piece.Length]);
        }
    }

    private List<Vector2[]> Split(Vector2[] outline)
    {
        var pieces = new List<Vector2[]>();
        if (outline.Length < 3) return pieces;
        var verts = new Vertices(outline);
        verts.ForceCounterClockWise();
        if (verts.IsConvex() && verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            pieces.Add(verts.ToArray());
            return pieces;
        }
        if (!verts.IsSimple())
        {
            Log.Warning($"The polygon collider of \"{name}\" crosses itself; it has no shape.");
            return pieces;
        }
        foreach (var part in Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            if (part.Count >= 3) pieces.Add(part.ToArray());
        return pieces;
    }
}
