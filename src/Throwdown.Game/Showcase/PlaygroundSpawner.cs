using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Input;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Game.Showcase;

/// <summary>
/// The playground's toy: pressing the pointer drops a pink box where it went down; Space drops a
/// ball of a random colour somewhere above the ground.
/// </summary>
public sealed class PlaygroundSpawner : Component
{
    public static readonly Color ClickedBoxColor = new(232, 72, 164);

    private static readonly Color[] BallColors =
    {
        new(250, 204, 64), new(72, 144, 232), new(248, 132, 52), new(160, 96, 214),
    };

    /// <summary>The ground the shapes come to rest on.</summary>
    public Tilemap? ground;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is null) return;
        if (Input.pointerWentDown)
        {
            var p = cam.ScreenToWorldPoint(new Vector3(Input.pointerPosition, -cam.transform.position.Z));
            PlaygroundScene.AddShape("Clicked box", false, ClickedBoxColor, new Vector2(p.X, p.Y));
        }
        if (Input.GetKeyDown(Key.Space))
        {
            var (min, max) = cam.ViewRect;
            var at = new Vector2(GameRandom.Range(min.X + 1f, max.X - 1f), max.Y - 1f);
            PlaygroundScene.AddShape("Ball", true, BallColors[GameRandom.Range(0, BallColors.Length)], at);
        }
    }

    /// <summary>World y of the top of the ground under <paramref name="x"/>; far below when there is none.</summary>
    public float GroundTop(float x)
    {
        if (ground is null) return -1000f;
        var cell = ground.WorldToCell(new Vector3(x, 0, 0));
        var (min, max) = ground.cellBounds;
        for (int y = max.y - 1; y >= min.y; y--)
            if (ground.HasTile(new Vector3Int(cell.x, y)))
                return ground.CellToWorld(new Vector3Int(cell.x, y + 1)).Y;
        return -1000f;
    }
}
