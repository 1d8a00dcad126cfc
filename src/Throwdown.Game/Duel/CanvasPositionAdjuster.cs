using Throwdown.Engine.UI;

namespace Throwdown.Game.Duel;

/// <summary>Keeps its screen-space element 2.5 units above and 2.5 units to one side of a followed object, every frame.</summary>
public sealed class CanvasPositionAdjuster : Component
{
    public const float Offset = 2.5f; // world units, up and to the side

    public Transform? followObj;

    /// <summary>true: up and to the left of the followed object; false: up and to the right.</summary>
    public bool left;

    private RectTransform? _rect;

    protected override void Update()
    {
        var camera = Camera.main;
        if (followObj is null || !followObj.Exists() || camera is null) return;
        _rect ??= GetComponent<RectTransform>();
        if (_rect is null) return;
        var side = left ? -1f : 1f;
        var p = followObj.position + new Vector3(side * Offset, Offset, 0f);
        _rect.position = camera.WorldToScreenPoint(p);
    }
}
