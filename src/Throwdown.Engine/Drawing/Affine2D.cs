using Microsoft.Xna.Framework;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Drawing;

/// <summary>
/// A 2D affine map: p' = (m11·x + m21·y + tx, m12·x + m22·y + ty). (m11, m12) is where the x axis
/// goes, (m21, m22) where the y axis goes, (tx, ty) where the origin goes.
/// </summary>
public readonly struct Affine2D : IEquatable<Affine2D>
{
    public readonly float m11, m12, m21, m22, tx, ty;

    public Affine2D(float m11, float m12, float m21, float m22, float tx, float ty)
    {
        this.m11 = m11; this.m12 = m12; this.m21 = m21; this.m22 = m22; this.tx = tx; this.ty = ty;
    }

    public static Affine2D Identity => new(1, 0, 0, 1, 0, 0);

    public static Affine2D Translation(float x, float y) => new(1, 0, 0, 1, x, y);
    public static Affine2D Scale(float x, float y) => new(x, 0, 0, y, 0, 0);

    /// <summary>A turn by <paramref name="degrees"/>, counter-clockwise.</summary>
    public static Affine2D Rotation(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new(c, s, -s, c, 0, 0);
    }

    /// <summary>The x-y part of a transform's world matrix (z is dropped).</summary>
    public static Affine2D FromMatrix(in Matrix m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public float Determinant => m11 * m22 - m21 * m12;

    public Vector2 Apply(Vector2 p) => new(m11 * p.X + m21 * p.Y + tx, m12 * p.X + m22 * p.Y + ty);
    public Vector2 Apply(float x, float y) => new(m11 * x + m21 * y + tx, m12 * x + m22 * y + ty);

    /// <summary>Maps a direction: the linear part only.</summary>
    public Vector2 ApplyVector(Vector2 v) => new(m11 * v.X + m21 * v.Y, m12 * v.X + m22 * v.Y);

    /// <summary>The map that undoes this one; a flat map (determinant 0) gives all zeros.</summary>
    public Affine2D Inverse()
    {
        float det = Determinant;
        if (det == 0) return default;
        float i11 = m22 / det, i12 = -m12 / det, i21 = -m21 / det, i22 = m11 / det;
        return new(i11, i12, i21, i22, -(i11 * tx + i21 * ty), -(i12 * tx + i22 * ty));
    }

    /// <summary><c>outer * inner</c> applies <paramref name="inner"/> first, then <paramref name="outer"/>.</summary>
    public static Affine2D operator *(in Affine2D outer, in Affine2D inner) => new(
        outer.m11 * inner.m11 + outer.m21 * inner.m12,
        outer.m12 * inner.m11 + outer.m22 * inner.m12,
        outer.m11 * inner.m21 + outer.m21 * inner.m22,
        outer.m12 * inner.m21 + outer.m22 * inner.m22,
        outer.m11 * inner.tx + outer.m21 * inner.ty + outer.tx,
        outer.m12 * inner.tx + outer.m22 * inner.ty + outer.ty);

    public bool Equals(Affine2D o) => m11 == o.m11 && m12 == o.m12 && m21 == o.m21 && m22 == o.m22 && tx == o.tx && ty == o.ty;
    public override bool Equals(object? obj) => obj is Affine2D o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(m11, m12, m21, m22, tx, ty);
    public override string ToString() => $"[{m11} {m21} {tx}; {m12} {m22} {ty}]";
}
