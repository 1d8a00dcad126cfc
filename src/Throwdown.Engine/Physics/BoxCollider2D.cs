using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

/// <summary>A rectangle centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One; // local units, full width and height

    public Vector2 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void BuildShapes(ShapeSink sink) => sink.AddBox(offset, _size);
}
