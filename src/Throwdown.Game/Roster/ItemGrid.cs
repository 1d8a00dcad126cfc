using Throwdown.Engine.UI;

namespace Throwdown.Game.Roster;

/// <summary>
/// Lays the children of its object out in rows, left to right and top to bottom, each row centred:
/// the wardrobe's item buttons. Runs when asked and again whenever the number of children changed.
/// </summary>
public sealed class ItemGrid : Component
{
    public int columns = 5;

    /// <summary>Size of one cell, in canvas units.</summary>
    public Vector2 cellSize = new(160f, 160f);

    /// <summary>Gap between cells, in canvas units.</summary>
    public Vector2 spacing = new(24f, 24f);

    private int _arrangedCount = -1;

    protected override void LateUpdate()
    {
        if (transform.childCount != _arrangedCount) Arrange();
    }

    public void Arrange()
    {
        int n = transform.childCount;
        _arrangedCount = n;
        int cols = Math.Max(1, columns);
        for (int i = 0; i < n; i++)
        {
            if (transform.GetChild(i).gameObject.GetComponent<RectTransform>() is not { } rt) continue;
            int row = i / cols, col = i % cols;
            int inRow = Math.Min(cols, n - row * cols);
            float rowWidth = inRow * cellSize.X + (inRow - 1) * spacing.X;
            float x = -rowWidth / 2f + col * (cellSize.X + spacing.X) + cellSize.X / 2f;
            float y = -row * (cellSize.Y + spacing.Y) - cellSize.Y / 2f;
            rt.Place(new Vector2(0.5f, 1f), new Vector2(x, y), cellSize, new Vector2(0.5f, 0.5f));
        }
    }
}
