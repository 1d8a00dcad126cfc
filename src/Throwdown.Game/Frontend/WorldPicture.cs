using Throwdown.Engine.UI;

namespace Throwdown.Game.Frontend;

/// <summary>
/// Keeps the large world picture, a sprite in the world, inside an interface rectangle (the world
/// frame's window): centred on it and as large as fits with the picture's proportions, whatever the
/// window's size. It moves only when the rectangle, the camera or the picture changed.
/// </summary>
public sealed class WorldPicture : Component
{
    /// <summary>The rectangle to fill.</summary>
    public RectTransform? target;

    /// <summary>The picture; the renderer on this object when left empty.</summary>
    public SpriteRenderer? picture;

    private Vector3 _seenMin, _seenMax;
    private float _seenSize = -1f;
    private Vector3 _seenCamera;
    private Sprite? _seenSprite;

    protected override void Awake() => picture ??= GetComponent<SpriteRenderer>();

    protected override void LateUpdate() => Place();

    public void Place()
    {
        if (!target.Exists() || !picture.Exists() || picture!.sprite is not { } sprite || Camera.main is not { } cam) return;
        var r = target!.rect;
        var t = target.transform;
        var min = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        var max = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        var camPos = cam.transform.position;
        if (min == _seenMin && max == _seenMax && cam.orthographicSize == _seenSize && camPos == _seenCamera && ReferenceEquals(sprite, _seenSprite)) return;
        (_seenMin, _seenMax, _seenSize, _seenCamera, _seenSprite) = (min, max, cam.orthographicSize, camPos, sprite);

        var worldMin = cam.ScreenToWorldPoint(new Vector3(min.X, min.Y, 0f));
        var worldMax = cam.ScreenToWorldPoint(new Vector3(max.X, max.Y, 0f));
        var size = sprite.WorldSize; // world units at scale 1
        float w = worldMax.X - worldMin.X, h = worldMax.Y - worldMin.Y;
        if (!(w > 0f) || !(h > 0f) || !(size.X > 0f) || !(size.Y > 0f)) return;
        float scale = MathF.Min(w / size.X, h / size.Y);
        // The sprite's pivot is where the transform sits: put the picture's centre on the rectangle's.
        var pivotOffset = new Vector2((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y) * scale;
        var tr = transform;
        tr.localScale = new Vector3(scale, scale, 1f);
        tr.position = new Vector3((worldMin.X + worldMax.X) * 0.5f - pivotOffset.X, (worldMin.Y + worldMax.Y) * 0.5f - pivotOffset.Y, tr.position.Z);
    }
}
