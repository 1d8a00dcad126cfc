using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

/// <summary>
/// A 2D affine frame: the linear part [a c; b d] (columns are the images of the x and y axes)
/// and a translation. Colliders use it to carry their local shapes into a body's frame or the world.
/// </summary>
internal readonly struct Frame2D
{
    public readonly float A, B, C, D, Tx, Ty;

    public Frame2D(float a, float b, float c, float d, float tx, float ty)
    {
        A = a; B = b; C = c; D = d; Tx = tx; Ty = ty;
    }

    public static Frame2D Identity => new(1, 0, 0, 1, 0, 0);

    /// <summary>The world frame of a transform (its position, rotation, scale and mirroring).</summary>
    public static Frame2D Of(Transform t)
    {
        var m = t.WorldMatrix;
        return new Frame2D(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>The inverse of a rigid pose: world → the local frame of a body at (position, radians).</summary>
    public static Frame2D InverseOfPose(Vector2 position, float radians)
    {
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        // R^T (w - p)
        return new Frame2D(cos, -sin, sin, cos,
            -(cos * position.X + sin * position.Y),
            -(-sin * position.X + cos * position.Y));
    }

    /// <summary>This frame after <paramref name="inner"/>: p ↦ this(inner(p)).</summary>
    public Frame2D Then(in Frame2D inner) => new(
        A * inner.A + C * inner.B,
        B * inner.A + D * inner.B,
        A * inner.C + C * inner.D,
        B * inner.C + D * inner.D,
        A * inner.Tx + C * inner.Ty + Tx,
        B * inner.Tx + D * inner.Ty + Ty);

    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);

    public bool Mirrors => A * D - B * C < 0;

    /// <summary>The larger of the two axis scales: how much a circle's radius grows.</summary>
    public float MaxAxisScale => MathF.Max(MathF.Sqrt(A * A + B * B), MathF.Sqrt(C * C + D * D));

    public bool NearlyEquals(in Frame2D o, float tolerance = 1e-4f) =>
        MathF.Abs(A - o.A) <= tolerance && MathF.Abs(B - o.B) <= tolerance &&
        MathF.Abs(C - o.C) <= tolerance && MathF.Abs(D - o.D) <= tolerance &&
        MathF.Abs(Tx - o.Tx) <= tolerance && MathF.Abs(Ty - o.Ty) <= tolerance;
}
