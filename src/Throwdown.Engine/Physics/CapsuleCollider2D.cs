using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>
/// A rectangle with round ends, <see cref="size"/> across in total: a vertical capsule's caps have
/// half its width as radius. A capsule no longer than it is wide is a circle.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = new(0.5f, 1f); // local units, full width and height
    [SerializeField] private CapsuleDirection2D _direction;

    public Vector2 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    public CapsuleDirection2D direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override void BuildShapes(ShapeSink sink)
    {
        float w = MathF.Abs(_size.X), h = MathF.Abs(_size.Y);
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float across = vertical ? w : h, along = vertical ? h : w;
        float r = across * 0.5f;
        float middle = along - across; // length of the straight part
        if (middle <= 0f)
        {
            sink.AddCircle(offset, r);
            return;
        }
        var axis = vertical ? new Vector2(0, middle * 0.5f) : new Vector2(middle * 0.5f, 0);
        sink.AddBox(offset, vertical ? new Vector2(across, middle) : new Vector2(middle, across));
        sink.AddCircle(offset + axis, r);
        sink.AddCircle(offset - axis, r);
    }
}
