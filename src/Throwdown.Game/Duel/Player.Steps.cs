using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

// Every physics step each fighter steers the camera for its own projectile, carries the waiting
// projectile in its hand, records the flight of its thrown one, and settles onto the ground.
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
        RecordFlight();
        SettleOnGround();
    }

    /// <summary>
    /// One camera step for this fighter's projectile: chase it in flight, follow the aim in the hand,
    /// or, after the end, the living winner. The classic camera does only that; the wide one frames
    /// both fighters while aiming and the projectile with its target in flight, and holds on a struck
    /// fighter through the hand-over. Either way a peek eases over to the opponent while aiming.
    /// </summary>
    private void SteerCamera()
    {
        var match = GameController.Instance;
        var camera = Camera.main;
        if (match is null || camera is null) return;
        // Once the match is over only the living winner steers, even if the loser still holds a projectile.
        if (match.GameEnd && hp <= 0f) return;
        bool wide = MatchSettings.Camera == CameraMode.Wide && Opponent() is not null;

        if (bullet.Exists())
        {
            var b = bullet!.transform;
            if (b.parent is null)
            {
                if (wide) FollowFlightWide(camera, match, b.position);
                else FollowFlight(camera, match, b.position);
                return;
            }
            if (wide) FollowAimWide(camera, match, b.position);
            else FollowAim(camera, match, b.position);
            if (rightHand is not null && ShootPoint is not null) ShootPoint.position = rightHand.position;
            return;
        }

        if (match.GameEnd && hp > 0f)
        {
            var cam = camera.transform;
            var c = cam.position;
            camera.orthographicSize = CameraFollow.MinSize;
            var me = transform.position;
            float f = CameraFollow.EaseFactor(Time.deltaTime, Vector3.Distance(c, me), match.MaxCameraSpeed);
            CameraFollow.MoveTowards(cam, new Vector3(me.X, me.Y, c.Z), f);
            ClampCameraX(cam, match);
            return;
        }

        if (wide && struckThisTurn && TurnState == TurnState.HandOver) HoldOnStruck(camera, match);
    }

    // Chase the projectile, no higher than y = 20, within the arena's border.
    private static void FollowFlight(Camera camera, GameController match, Vector3 projectile)
    {
        var cam = camera.transform;
        var c = cam.position;
        CameraFollow.MoveTowards(cam, new Vector3(projectile.X, projectile.Y, c.Z), CameraFollow.ChaseFactor(Time.deltaTime, Vector3.Distance(c, projectile)));
        var moved = cam.position;
        cam.position = new Vector3(CameraFollow.ClampX(moved.X, match.MinX, match.MaxX, match.BorderOffset), CameraFollow.FlightY(moved.Y), moved.Z);
    }

    // Zoom out with the power and ease to a point above the fighter, within the arena's border; a peek eases to the opponent instead.
    private void FollowAim(Camera camera, GameController match, Vector3 projectile)
    {
        var cam = camera.transform;
        var c = cam.position;
        float dt = Time.deltaTime;
        camera.orthographicSize = CameraFollow.AimingSize(power);
        if (PeekTarget(c.Z) is { } look)
        {
            CameraFollow.MoveTowards(cam, look, Mathf.Clamp01(dt * match.MaxCameraSpeed));
            ClampCameraX(cam, match);
            return;
        }
        var me = transform.position;
        var aimAt = new Vector3(me.X, me.Y + CameraYOffset, c.Z);
        float f = CameraFollow.EaseFactor(dt, Vector3.Distance(c, projectile), match.MaxCameraSpeed);
        CameraFollow.MoveTowards(cam, aimAt, f);
        ClampCameraX(cam, match);
        EndPeekNear(cam.position, new Vector3(CameraFollow.ClampX(aimAt.X, match.MinX, match.MaxX, match.BorderOffset), aimAt.Y, c.Z));
    }

    // Frame both fighters, a little above them as the aiming camera looks, easing there as it does; a
    // peek eases to the opponent instead.
    private void FollowAimWide(Camera camera, GameController match, Vector3 projectile)
    {
        var c = camera.transform.position;
        var (centre, size) = CameraFollow.Fit(Position2D, Flat(Opponent()!.transform.position), camera.aspect, match.MinX, match.MaxX, CameraYOffset);
        var target = new Vector3(centre, c.Z);
        float dt = Time.deltaTime;
        if (PeekTarget(c.Z) is { } look)
        {
            EaseWide(camera, match, look, camera.orthographicSize, Mathf.Clamp01(dt * match.MaxCameraSpeed));
            return;
        }
        EaseWide(camera, match, target, size, CameraFollow.EaseFactor(dt, Vector3.Distance(c, projectile), match.MaxCameraSpeed));
        EndPeekNear(camera.transform.position, target);
    }

    // Frame the projectile and the fighter it was thrown at, closing in as quickly as the chase does.
    private void FollowFlightWide(Camera camera, GameController match, Vector3 projectile)
    {
        var c = camera.transform.position;
        var (centre, size) = CameraFollow.Fit(Flat(projectile), Flat(Opponent()!.transform.position), camera.aspect, match.MinX, match.MaxX);
        EaseWide(camera, match, new Vector3(centre, c.Z), size, CameraFollow.ChaseFactor(Time.deltaTime, Vector3.Distance(c, projectile)));
    }

    // Through the hand-over after a hit: the camera eases to the struck fighter's body, at its size.
    private void HoldOnStruck(Camera camera, GameController match)
    {
        var c = camera.transform.position;
        var body = model is not null && model.Exists() ? model.transform.position : transform.position;
        var target = new Vector3(body.X, body.Y + CameraYOffset, c.Z);
        EaseWide(camera, match, target, camera.orthographicSize, CameraFollow.EaseFactor(Time.deltaTime, Vector3.Distance(c, body), match.MaxCameraSpeed));
    }

    // Size and place eased together by f, the view kept inside the arena's sides.
    private static void EaseWide(Camera camera, GameController match, Vector3 target, float size, float f)
    {
        var cam = camera.transform;
        camera.orthographicSize += (size - camera.orthographicSize) * f;
        CameraFollow.MoveTowards(cam, target, f);
        var p = cam.position;
        cam.position = new Vector3(CameraFollow.ClampView(p.X, camera.orthographicSize * camera.aspect, match.MinX, match.MaxX), p.Y, p.Z);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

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
