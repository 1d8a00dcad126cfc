using Throwdown.Engine.UI;

namespace Throwdown.Game.Roster;

/// <summary>
/// Shows one of two arrangements of the same widgets by the width of the canvas: <see cref="wide"/> on
/// a landscape window, <see cref="narrow"/> when the canvas (in canvas units, after the scaler) is
/// narrower than <see cref="narrowBelow"/>, as on a 5:4 or 4:3 screen. Checked every frame, so a window
/// that changes shape switches at once.
/// </summary>
public sealed class LayoutSwitch : Component
{
    public GameObject? wide;
    public GameObject? narrow;

    /// <summary>Canvas width, in canvas units, below which the narrow arrangement is shown.</summary>
    public float narrowBelow = 1720f;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Whether the narrow arrangement is the one shown now.</summary>
    public bool IsNarrow
    {
        get
        {
            var canvas = _canvas is { IsDestroyed: false } known ? known : _canvas = gameObject.GetComponentInParent<Canvas>();
            float scale = canvas is null ? 1f : canvas.rootCanvas.scaleFactor;
            float width = Screen.width / (scale > 0f ? scale : 1f);
            return width < narrowBelow;
        }
    }

    private Canvas? _canvas;

    private void Apply()
    {
        bool n = IsNarrow;
        if (wide.Exists() && wide!.activeSelf == n) wide.SetActive(!n);
        if (narrow.Exists() && narrow!.activeSelf != n) narrow.SetActive(n);
    }
}
