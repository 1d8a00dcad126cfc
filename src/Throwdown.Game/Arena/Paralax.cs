namespace Throwdown.Game.Arena;

/// <summary>
/// Ties a scenery layer's x to the camera's, so layers drift at different rates: every frame, after
/// the camera has moved, the layer's x becomes the main camera's x × <see cref="magnitude"/>; its own
/// y and z stay. With 1 the layer keeps its place on the screen, with 0 it stays at x = 0.
/// </summary>
public sealed class Paralax : Component
{
    /// <summary>The share of the camera's x the layer takes as its own x.</summary>
    public float magnitude;

    protected override void LateUpdate()
    {
        if (Camera.main is not { } camera) return;
        var p = transform.position;
        transform.position = new Vector3(camera.transform.position.X * magnitude, p.Y, p.Z);
    }
}
