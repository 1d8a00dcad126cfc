using Microsoft.Xna.Framework;
using Throwdown.Engine.Mathematics;
using Transform = Throwdown.Engine.Core.Transform;

namespace Throwdown.Engine.Physics;

/// <summary>A transform's world pose as the physics library counts it: a point on the plane and radians.</summary>
internal static class WorldPose
{
    public static Vector2 Position(Transform t)
    {
        var p = t.position;
        return new Vector2(p.X, p.Y);
    }

    public static float Radians(Transform t) => t.rotation * Mathf.Deg2Rad;

    /// <summary>Object-local units → the frame of a body that sits on the object (its scale and mirroring).</summary>
    public static Frame2D ObjectToBody(Transform t) => Frame2D.InverseOfPose(Position(t), Radians(t)).Then(Frame2D.Of(t));
}
