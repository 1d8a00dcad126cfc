using Throwdown.Engine.Input;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Duel;

/// <summary>
/// A projectile its thrower can split in flight: the first press after a person's throw (a tap not
/// on a control, Space, or A on the thrower's pad) replaces it by three pieces at the same point with the same rotation,
/// flying on at its velocity with 2 units per second more, the same, and 2 less upwards. The middle
/// piece becomes the fighter's projectile, the one the camera follows and whose contact passes the
/// turn. Every piece takes this projectile's layer, the layer it is thrown at and its turn, so the
/// three neither touch each other nor their thrower, and whichever ends the turn first ends it once.
/// </summary>
public sealed class DivideBullet : Bullet
{
    public const float Spread = 2f; // world units per second, up and down

    /// <summary>The template every piece is copied from.</summary>
    public Bullet? dividedBullets;

    protected override void Update()
    {
        base.Update();
        if (ai || !canUse || hit || Time.frameCount <= ThrowFrame || PauseMenu.Paused) return;
        bool tapped = Input.pointerWentDown && !EventSystem.IsPointerOverUI();
        int pad = PadSeats.PadOf(ThrownBy);
        if (tapped || Input.GetKeyDown(Key.Space) || (pad >= 0 && Input.GetPadButtonDown(pad, PadButton.A)))
        {
            canUse = false;
            Divide();
        }
    }

    private void Divide()
    {
        if (dividedBullets is null)
        {
            Log.Error($"Splitting weapon \"{name}\" has no dividedBullets template: it flies on whole.");
            return;
        }
        var p = transform.position;
        float q = transform.rotation;
        var v = rigid?.velocity ?? Vector2.Zero;
        Piece(p, q, v + new Vector2(0f, Spread), sidePiece: true);
        var b = Piece(p, q, v, sidePiece: false);
        var match = GameController.Instance;
        if (match is not null)
        {
            foreach (var fighter in FindObjectsOfType<Player>())
                if (fighter.PlayerId == match.Round) { fighter.bullet = b.gameObject; break; }
        }
        Piece(p, q, v - new Vector2(0f, Spread), sidePiece: true);
        Destroy(gameObject);
    }

    private Bullet Piece(Vector3 at, float rotation, Vector2 velocity, bool sidePiece)
    {
        var piece = Instantiate(dividedBullets!.gameObject, at, rotation).GetComponent<Bullet>()!;
        var layer = gameObject.layer;
        piece.gameObject.layer = layer;
        foreach (var child in piece.GetComponentsInChildren<Transform>(includeInactive: true)) child.gameObject.layer = layer;
        piece.hitLayer = hitLayer;
        piece.turn = turn;
        piece.ThrownBy = ThrownBy;
        if (sidePiece) piece.main = false;
        var body = piece.rigid ?? piece.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.simulated = true;
            body.velocity = velocity;
        }
        MatchReplay.Instance?.Track(piece.gameObject);
        return piece;
    }
}
