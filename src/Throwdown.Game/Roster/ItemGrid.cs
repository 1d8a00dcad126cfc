using Throwdown.Engine.UI;

namespace Throwdown.Game.Roster;

/// <summary>
/// Lays the children of its object out in rows, left to right and top to bottom, each row centred:
/// the wardrobe's item buttons. A child keeps its own size and is scaled to fit its cell, so a button
/// template drawn at any size keeps its proportions. Runs when asked and again whenever the number of
/// children changed.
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
            var size = rt.rect.size;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(x, y);
            float k = size.X > 0f && size.Y > 0f ? MathF.Min(cellSize.X / size.X, cellSize.Y / size.Y) : 1f;
            rt.transform.localScale = new Vector3(k, k, 1f);
        }
    }
}
