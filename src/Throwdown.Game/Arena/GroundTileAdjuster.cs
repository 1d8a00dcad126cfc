namespace Throwdown.Game.Arena;

/// <summary>
/// Gives a tile map's ground tiles (30 roles) the chosen world's look. On worlds 2 to 7 an empty
/// entry is swapped in as it is, so those cells are cleared; on world 8 an empty entry becomes a new
/// blank tile, so the cells stay filled but show nothing and stop nothing.
/// </summary>
public sealed class GroundTileAdjuster : WorldTileAdjuster
{
    public const int Roles = 30;

    /// <summary>
    /// When set, before the look is given every cell holding one of the plain ground roles (anything
    /// but a slope) takes the role its neighbours call for (<see cref="GroundRoles"/>), from the
    /// authored tiles in <see cref="WorldTileAdjuster.grassy"/>. Every cell of a tile map with a
    /// collider in the same arena (under the same root object) counts as ground, so a map the
    /// generator fills with one tile everywhere joins the terrain around it without seams; traps
    /// beside it count as ground too. Off, the map keeps the roles it was authored with.
    /// </summary>
    public bool fitRoles;

    private protected override int RoleCount => Roles;

    private protected override TileBase? Replacement(TileBase?[] worldTiles, int world, int i) =>
        world == 8 ? worldTiles[i] ?? Tile.CreateBlank() : worldTiles[i];

    private protected override void BeforeLook(Tilemap map)
    {
        if (fitRoles) FitRoles(map);
    }

    private void FitRoles(Tilemap map)
    {
        var plain = new HashSet<TileBase>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < Roles; i++)
            if (!GroundRoles.IsSlope(i) && grassy[i] is { } tile) plain.Add(tile);
        var ground = new List<Tilemap>();
        foreach (var other in transform.root.GetComponentsInChildren<Tilemap>())
            if (other.GetComponent<TilemapCollider2D>() is { enabled: true }) ground.Add(other);
        if (!ground.Contains(map)) ground.Add(map);

        bool Solid(Vector3 at)
        {
            foreach (var m in ground)
                if (m.GetTile(m.WorldToCell(at)) is Tile { HasCollisionShape: true }) return true;
            return false;
        }
        bool Slope(Vector3 at)
        {
            foreach (var m in ground)
                if (m.GetTile(m.WorldToCell(at)) is Tile { shape: not null }) return true;
            return false;
        }

        var fitted = new List<(Vector3Int, TileBase?)>();
        foreach (var (cell, tile) in map.Cells)
        {
            if (!plain.Contains(tile)) continue;
            var centre = map.GetCellCenterWorld(cell);
            var around = GroundRoles.Sense((dx, dy) => Solid(centre + new Vector3(dx * map.cellSize.X, dy * map.cellSize.Y, 0f)));
            // The variants are picked by the cell's place in the world, as the authored terrain's are.
            int role = GroundRoles.Pick(around, Slope(centre + new Vector3(0f, map.cellSize.Y, 0f)), (int)MathF.Floor(centre.X), (int)MathF.Floor(centre.Y));
            if (grassy[role] is { } fit && !ReferenceEquals(fit, tile)) fitted.Add((cell, fit));
        }
        if (fitted.Count > 0) map.SetTiles(fitted);
    }
}
