namespace Throwdown.Game.Scenes;

/// <summary>
/// Swings the camera slowly to the left of where it stood at start and back, so the parallax layers
/// can be seen drifting at their different rates. The view's right edge never passes
/// <see cref="rightLimit"/>, where the scrolling scenery's copies appear.
/// </summary>
public sealed class CameraPan : Component
{
    /// <summary>How far left the swing goes, in world units.</summary>
    public float reach = 5f;

    /// <summary>Seconds of game time for one swing out and back.</summary>
    public float period = 24f;

    /// <summary>World x the view's right edge stays at or left of.</summary>
    public float rightLimit = 30f;

    private float _home; // world x at start

    protected override void Start() => _home = transform.position.X;

    protected override void Update()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        float home = MathF.Min(_home, rightLimit - camera.orthographicSize * camera.aspect);
        float swing = (1f - MathF.Cos(2f * MathF.PI * Time.time / period)) / 2f; // 0 → 1 → 0
        var p = transform.position;
        transform.position = new Vector3(home - reach * swing, p.Y, p.Z);
    }
}
