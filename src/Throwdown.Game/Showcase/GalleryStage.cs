using Microsoft.Xna.Framework;
using Throwdown.Engine.Animation;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Particles;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Showcase;

/// <summary>
/// Keeps the gallery's world pieces, a fighter and a fountain, standing on two spots of an interface
/// card however the layout moves and scales it: each frame after the updates, every piece is put on
/// its spot's bottom middle and sized to the spot's height on screen. The fountain's particles keep
/// their sizes and speeds in world units, so when the scale changes its settings are scaled and it
/// starts afresh, full at once. The pause button freezes both.
/// </summary>
public sealed class GalleryStage : Component
{
    public RectTransform? figureSpot;
    public Transform? figure;
    public Animator? animator;

    public RectTransform? fountainSpot;
    public ParticleSystem[] fountains = Array.Empty<ParticleSystem>();

    /// <summary>The fountains' start sizes, speeds, gravities and widths when the spot is one world unit tall.</summary>
    internal (MinMax Size, MinMax Speed, float Gravity, float Radius)[] unitSettings = Array.Empty<(MinMax, MinMax, float, float)>();

    public Image? pauseIcon;
    public Sprite? pauseSprite;
    public Sprite? playSprite;

    private readonly Vector3[] _corners = new Vector3[4];
    private float _fountainScale = -1f;
    private bool _paused;

    public bool paused => _paused;

    public void TogglePause()
    {
        _paused = !_paused;
        if (animator is not null) animator.speed = _paused ? 0f : 1f;
        foreach (var f in fountains)
        {
            if (_paused) f.Pause(false);
            else f.Play(false);
        }
        if (pauseIcon is not null) pauseIcon.sprite = _paused ? playSprite : pauseSprite;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null) return;
        float pixelsPerUnit = cam.pixelHeight / (2f * cam.orthographicSize);
        if (figure is not null && figureSpot is not null)
            Stand(figure, figureSpot, cam, pixelsPerUnit, (GalleryFigure.FeetBelowRoot + GalleryFigure.HeadAboveRoot));
        if (fountainSpot is not null && fountains.Length > 0)
        {
            float units = Place(fountainSpot, cam, pixelsPerUnit, out var foot);
            for (int i = 0; i < fountains.Length; i++) fountains[i].transform.position = foot;
            if (MathF.Abs(units - _fountainScale) > 0.01f * units) Rescale(units);
        }
    }

    private void Stand(Transform piece, RectTransform spot, Camera cam, float pixelsPerUnit, float modelHeight)
    {
        float units = Place(spot, cam, pixelsPerUnit, out var foot);
        piece.position = foot;
        float k = units / modelHeight;
        piece.localScale = new Vector3(k, k, 1f);
    }

    /// <summary>The spot's height in world units; <paramref name="foot"/> is its bottom middle in the world.</summary>
    private float Place(RectTransform spot, Camera cam, float pixelsPerUnit, out Vector3 foot)
    {
        spot.GetWorldCorners(_corners); // screen pixels: bottom-left, top-left, top-right, bottom-right
        var bottom = (_corners[0] + _corners[3]) * 0.5f;
        var w = cam.ScreenToWorldPoint(new Vector3(bottom.X, bottom.Y, -cam.transform.position.Z));
        foot = new Vector3(w.X, w.Y, 0f);
        return (_corners[1].Y - _corners[0].Y) / pixelsPerUnit;
    }

    private void Rescale(float units)
    {
        _fountainScale = units;
        for (int i = 0; i < fountains.Length && i < unitSettings.Length; i++)
        {
            var f = fountains[i];
            var u = unitSettings[i];
            f.startSize = new MinMax(u.Size.min * units, u.Size.max * units);
            f.startSpeed = new MinMax(u.Speed.min * units, u.Speed.max * units);
            f.gravityModifier = u.Gravity * units;
            f.shapeRadius = u.Radius * units;
            f.Simulate(0f, false, true);
            if (!_paused) f.Play(false);
        }
    }
}
