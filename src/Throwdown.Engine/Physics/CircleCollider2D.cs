using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

/// <summary>A circle centred on the offset; a stretched object takes its larger scale for the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float _radius = 0.5f; // local units

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void BuildShapes(ShapeSink sink) => sink.AddCircle(offset, _radius);
}
