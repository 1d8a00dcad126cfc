using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.UI;
using EngineTexture = Throwdown.Engine.Drawing.Texture;

namespace Throwdown.Desktop;

/// <summary>
/// Draws one frame: clears with the world list's colour, then goes through the
/// <see cref="FrameDrawOrder"/> runs, world items from the <see cref="DrawList"/> and canvas groups
/// from the <see cref="UiRenderList"/>, all through one <see cref="QuadBatch"/>. Engine textures are
/// uploaded on first use and again when their version changes. Steady frames allocate nothing: the
/// batch keeps its arrays and FontStashSharp keeps its glyphs.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly List<Texture2D> _uploaded = new();
    private readonly HashSet<DrawItemKind> _unknownKindsReported = new();
    private int _height; // pixels, for turning the engine's y-up screen points into window points

    public FrameRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new QuadBatch(device);
    }

    /// <summary>The batch every quad goes through.</summary>
    public QuadBatch Batch => _batch;

    /// <summary>Quads and draw calls of the last frame.</summary>
    public int QuadCount => _batch.QuadCount;
    public int CallCount => _batch.CallCount;

    public void Render(DrawList world, UiRenderList ui, FrameDrawOrder order)
    {
        _device.Clear(world.clearColor);
        _height = world.screenHeight;
        _batch.Begin(world.screenWidth, world.screenHeight);
        var groups = ui.Groups;
        var items = ui.Items;
        foreach (var run in order.Runs)
        {
            if (run.Kind == FrameRunKind.World)
            {
                for (int i = run.Start; i < run.Start + run.Count; i++) DrawWorldItem(world[i]);
            }
            else
            {
                var g = groups[run.Start];
                for (int i = g.Start; i < g.Start + g.Count; i++)
                {
                    ref readonly var item = ref items[i];
                    if (item.Kind == UiDrawItemKind.Sprite) DrawUiQuad(item);
                    else DrawTextRun(item);
                }
            }
        }
        _batch.Flush();
    }

    private Vector2 W(Vector2 screen) => new(screen.X, _height - screen.Y);

    private Rectangle WindowClip(Rectangle screen) =>
        screen.Width > 0 && screen.Height > 0 ? new Rectangle(screen.X, _height - screen.Y - screen.Height, screen.Width, screen.Height) : Rectangle.Empty;

    private void DrawWorldItem(in DrawItem item)
    {
        if (item.kind != DrawItemKind.Quad)
        {
            if (_unknownKindsReported.Add(item.kind)) Log.Warning($"Drawing: items of kind {item.kind} are not drawn by this host yet.");
            return;
        }
        var tex = DeviceTexture(item.texture!);
        var m = item.transform;
        var s = item.source;
        float w = s.Width, h = s.Height;
        float u0 = s.Left / (float)tex.Width, u1 = s.Right / (float)tex.Width;
        float v0 = s.Top / (float)tex.Height, v1 = s.Bottom / (float)tex.Height;
        _batch.SetClip(WindowClip(item.clip));
        // The item's own pixels run up from the bottom-left of its source region.
        _batch.Add(tex, W(m.Apply(0, h)), W(m.Apply(w, h)), W(m.Apply(w, 0)), W(m.Apply(0, 0)),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), item.color);
    }

    private void DrawUiQuad(in UiDrawItem item)
    {
        var tex = DeviceTexture(item.Texture ?? UiRenderList.WhiteTexture);
        var k = new Vector2(1f / tex.Width, 1f / tex.Height);
        // Quads come clipped to their scroll views already.
        _batch.SetClip(Rectangle.Empty);
        _batch.Add(tex, W(item.TopLeft), W(item.TopRight), W(item.BottomRight), W(item.BottomLeft),
            item.UvTopLeft * k, item.UvTopRight * k, item.UvBottomRight * k, item.UvBottomLeft * k, item.Color);
    }

    /// <summary>
    /// One line of text. An outlined run is the stroked glyphs in the outline colour (the font makes
    /// them silhouettes grown by the width) with the plain glyphs over them, moved by the width right
    /// and down into the middle of each silhouette; a shadow is the same shape first, in its colour.
    /// </summary>
    private void DrawTextRun(in UiDrawItem item)
    {
        if (item.Font is null || item.Length <= 0 || item.PixelSize <= 0) return;
        var font = item.Font.FontSystem.GetFont(item.PixelSize);
        var text = new StringSegment(item.Text, item.Start, item.Length);
        float rotation = -item.Rotation * Mathf.Deg2Rad; // clockwise on the window
        var at = W(item.Position);
        // Whole pixels keep upright glyphs sharp: the atlas holds them at exactly this size.
        if (rotation == 0f) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        var clip = Rectangle.Empty;
        if (item.HasClip)
        {
            clip = ClipToWindow(item.Clip);
            if (clip.Width <= 0 || clip.Height <= 0) return;
        }
        _batch.SetClip(clip);
        int outline = item.OutlineWidth;
        if (item.ShadowOffset != Vector2.Zero && item.ShadowColor.A > 0)
        {
            var shadowAt = at + new Vector2(MathF.Round(item.ShadowOffset.X), -MathF.Round(item.ShadowOffset.Y));
            if (outline > 0) DrawGlyphs(font, text, shadowAt, item.ShadowColor, rotation, FontSystemEffect.Stroked, outline);
            else DrawGlyphs(font, text, shadowAt, item.ShadowColor, rotation, FontSystemEffect.None, 0);
        }
        if (outline > 0)
        {
            if (item.OutlineColor.A > 0) DrawGlyphs(font, text, at, item.OutlineColor, rotation, FontSystemEffect.Stroked, outline);
            DrawGlyphs(font, text, at, item.Color, rotation, FontSystemEffect.None, 0, new Vector2(-outline, -outline));
        }
        else DrawGlyphs(font, text, at, item.Color, rotation, FontSystemEffect.None, 0);
    }

    private void DrawGlyphs(DynamicSpriteFont font, StringSegment text, Vector2 at, Color color, float rotation,
        FontSystemEffect effect, int amount, Vector2 origin = default) =>
        font.DrawText(_batch, text, at, color, rotation, origin, null, 0f, 0f, 0f, TextStyle.None, effect, amount);

    private Rectangle ClipToWindow(Rect screen)
    {
        // Whole pixels the clip touches at least halfway, like the rasteriser's own pixel centres.
        int x0 = (int)MathF.Round(screen.xMin), y0 = (int)MathF.Round(screen.yMin);
        int x1 = (int)MathF.Round(screen.xMax), y1 = (int)MathF.Round(screen.yMax);
        return new Rectangle(x0, _height - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private Texture2D DeviceTexture(EngineTexture texture)
    {
        if (texture.HostHandle is Texture2D t && texture.HostVersion == texture.Version && !t.IsDisposed) return t;
        if (texture.HostHandle is not Texture2D existing || existing.IsDisposed)
        {
            existing = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color) { Name = texture.Name };
            _uploaded.Add(existing);
            texture.HostHandle = existing;
        }
        existing.SetData(texture.Pixels);
        texture.HostVersion = texture.Version;
        return existing;
    }

    public void Dispose()
    {
        _batch.Dispose();
        foreach (var t in _uploaded) t.Dispose();
        _uploaded.Clear();
    }
}
