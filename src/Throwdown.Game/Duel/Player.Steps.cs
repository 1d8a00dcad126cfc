namespace Throwdown.Game.Duel;

// Every physics step each fighter steers the camera for its own projectile, carries the waiting
// projectile in its hand, and settles onto the ground.
public sealed partial class Player
{
    public const float GroundProbe = 0.6f;  // world units below the fighter's origin
    public const float FallSpeed = 1f;      // world units per second while nothing is below

    private int groundMask;
    private Vector3 lastGround;             // where the fighter last stood on ground

    /// <summary>Where the fighter last stood on ground; a body knocked out of the arena is rebuilt here.</summary>
    public Vector3 LastGround => lastGround;

    protected override void FixedUpdate()
    {
        SteerCamera();
        SettleOnGround();
    }

    /// <summary>One camera step for this fighter's projectile: chase it in flight, follow the aim in the hand, or, after the end, the living winner.</summary>
    private void SteerCamera()
    {
        var match = GameController.Instance;
        var camera = Camera.main;
        if (match is null || camera is null) return;
        // Once the match is over only the living winner steers, even if the loser still holds a projectile.
        if (match.GameEnd && hp <= 0f) return;
        var cam = camera.transform;
        float dt = Time.deltaTime;
        var c = cam.position;

        if (bullet.Exists())
        {
            var b = bullet!.transform;
            var bp = b.position;
            if (b.parent is null)
            {
                CameraFollow.MoveTowards(cam, new Vector3(bp.X, bp.Y, c.Z), CameraFollow.ChaseFactor(dt, Vector3.Distance(c, bp)));
                var moved = cam.position;
                cam.position = new Vector3(CameraFollow.ClampX(moved.X, match.MinX, match.MaxX, match.BorderOffset), CameraFollow.FlightY(moved.Y), moved.Z);
                return;
            }
            camera.orthographicSize = CameraFollow.AimingSize(power);
            var me = transform.position;
            float f = CameraFollow.EaseFactor(dt, Vector3.Distance(c, bp), match.MaxCameraSpeed);
            CameraFollow.MoveTowards(cam, new Vector3(me.X, me.Y + CameraYOffset, c.Z), f);
            ClampCameraX(cam, match);
            if (rightHand is not null && ShootPoint is not null) ShootPoint.position = rightHand.position;
            return;
        }

        if (match.GameEnd && hp > 0f)
        {
            camera.orthographicSize = CameraFollow.MinSize;
            var me = transform.position;
            float f = CameraFollow.EaseFactor(dt, Vector3.Distance(c, me), match.MaxCameraSpeed);
            CameraFollow.MoveTowards(cam, new Vector3(me.X, me.Y, c.Z), f);
            ClampCameraX(cam, match);
        }
    }

    private static void ClampCameraX(Transform cam, GameController match)
    {
        var p = cam.position;
        cam.position = new Vector3(CameraFollow.ClampX(p.X, match.MinX, match.MaxX, match.BorderOffset), p.Y, p.Z);
    }

    // A short ray straight down against the terrain; with nothing there the fighter sinks slowly.
    private void SettleOnGround()
    {
        var p = transform.position;
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), -Vector2.UnitY, GroundProbe, groundMask);
        if (hit) lastGround = p;
        else transform.position = p + new Vector3(0f, -FallSpeed * Time.deltaTime, 0f);
    }
}
