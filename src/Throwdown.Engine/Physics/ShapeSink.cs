using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Where a collider describes its shapes, in its object's local units. The sink carries each shape
/// through one frame and either adds it to a body as fixtures or only widens a bounding box.
/// Shapes smaller than a hair are dropped rather than handed to the physics library.
/// </summary>
internal sealed class ShapeSink
{
    private const float MinArea = 1e-8f;

    [ThreadStatic] private static ShapeSink? _forBounds;

    private Frame2D _frame;
    private Body? _body;
    private Collider2D? _owner;
    private float _minX, _minY, _maxX, _maxY;
    private bool _any;
    private readonly Vector2[] _scratch = new Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];

    /// <summary>A sink that only measures: world bounds of the shapes given to it.</summary>
    public static ShapeSink ForBounds(in Frame2D world)
    {
        var sink = _forBounds ??= new ShapeSink();
        sink.Begin(world, null, null);
        return sink;
    }

    /// <summary>Adds fixtures for <paramref name="owner"/> to <paramref name="body"/>; <paramref name="toBody"/> maps collider-local points into the body's frame.</summary>
    public void Begin(in Frame2D toBody, Body? body, Collider2D? owner)
    {
        _frame = toBody;
        _body = body;
        _owner = owner;
        _any = false;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
    }

    public bool HasShapes => _any;

    /// <summary>The measured box (z from <paramref name="z"/>); an empty sink gives a zero box at <paramref name="fallbackCenter"/>.</summary>
    public Bounds ToBounds(Vector3 fallbackCenter)
    {
        if (!_any) return new Bounds(fallbackCenter, Vector3.Zero);
        return Bounds.FromMinMax(new Vector3(_minX, _minY, fallbackCenter.Z), new Vector3(_maxX, _maxY, fallbackCenter.Z));
    }

    /// <summary>An axis-aligned box in local units (before the frame), <paramref name="size"/> full width and height.</summary>
    public void AddBox(Vector2 center, Vector2 size)
    {
        float hx = MathF.Abs(size.X) * 0.5f, hy = MathF.Abs(size.Y) * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(center.X - hx, center.Y - hy);
        corners[1] = new Vector2(center.X + hx, center.Y - hy);
        corners[2] = new Vector2(center.X + hx, center.Y + hy);
        corners[3] = new Vector2(center.X - hx, center.Y + hy);
        AddConvex(corners);
    }

    /// <summary>A convex polygon of 3 to 8 points in local units, in either winding.</summary>
    public void AddConvex(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        if (n < 3 || n > _scratch.Length) return;
        float area2 = 0;
        for (int i = 0; i < n; i++)
        {
            var p = _frame.Apply(points[i]);
            _scratch[i] = p;
            Widen(p, 0);
        }
        for (int i = 0; i < n; i++)
        {
            var p = _scratch[i];
            var q = _scratch[(i + 1) % n];
            area2 += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(area2) * 0.5f < MinArea) return;
        _any = true;
        if (_body is null) return;

        var verts = new Vertices(n);
        if (area2 > 0) for (int i = 0; i < n; i++) verts.Add(_scratch[i]);
        else for (int i = n - 1; i >= 0; i--) verts.Add(_scratch[i]); // a mirrored frame turns the winding round
        _owner!.AdoptFixture(_body.CreatePolygon(verts, 1f));
    }

    /// <summary>A circle in local units; a stretched frame takes the larger axis scale for the radius.</summary>
    public void AddCircle(Vector2 center, float radius)
    {
        float r = MathF.Abs(radius) * _frame.MaxAxisScale;
        var c = _frame.Apply(center);
        Widen(c, r);
        if (r * r * MathF.PI < MinArea) return;
        _any = true;
        if (_body is null) return;
        _owner!.AdoptFixture(_body.CreateCircle(r, 1f, c));
    }

    private void Widen(Vector2 p, float r)
    {
        _minX = MathF.Min(_minX, p.X - r);
        _minY = MathF.Min(_minY, p.Y - r);
        _maxX = MathF.Max(_maxX, p.X + r);
        _maxY = MathF.Max(_maxY, p.Y + r);
    }
}
