namespace Throwdown.Engine.Animation;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum ClipProperty
{
    /// <summary>Transform local z rotation, degrees counter-clockwise (values are not wrapped: 350 to 10 turns back through 180).</summary>
    Rotation,

    /// <summary>Transform local position x and y (z is left as it is).</summary>
    Position,

    /// <summary>Transform local scale x and y (z is left as it is).</summary>
    Scale,

    /// <summary>The sprite of the object's SpriteRenderer; steps from key to key.</summary>
    Sprite,
}
