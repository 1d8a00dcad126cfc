namespace Throwdown.Engine.Physics;

/// <summary>How far a hinge may turn either way, degrees counter-clockwise from the pose it was made in.</summary>
[Serializable]
public struct JointAngleLimits2D
{
    public float min; // degrees
    public float max; // degrees

    public JointAngleLimits2D(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
