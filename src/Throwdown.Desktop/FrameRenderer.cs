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
/// Draws one frame: goes through the <see cref="FrameDrawOrder"/> runs, world items from the
/// <see cref="DrawList"/> and canvas groups from the <see cref="UiRenderList"/>, all through one
/// <see cref="QuadBatch"/>, which clears with the world list's colour and draws them. Engine textures
/// are uploaded on first use and again when they change: a texture that keeps its pixels is sent
/// whole, a streamed atlas page only the pictures written since (see <see cref="EngineTexture"/>);
/// when a page has grown, its device texture is remade taller and what it held is copied over on
/// the device. Steady frames allocate nothing: the batch keeps its arrays and FontStashSharp keeps
/// its glyphs.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly List<Texture2D> _uploaded = new();
    private readonly List<TexturePatch> _patches = new();
    private SpriteBatch? _copier; // copies a page's old device texture into its grown one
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
        _height = world.screenHeight;
        _batch.Begin(world.screenWidth, world.screenHeight, world.clearColor);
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
        _batch.End();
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
        _patches.Clear();
        texture.TakeChanges(_patches, out var pixels, out int width, out int height, out int version);
        var device = texture.HostHandle as Texture2D;
        if (device is { IsDisposed: true }) device = null;
        if (device is null || device.Width != width || device.Height != height)
        {
            // A streamed page keeps no pixels to send again: its grown texture takes the old one's.
            var made = device is not null && pixels is null
                ? Grown(device, width, height, texture.Name)
                : new Texture2D(_device, width, height, false, SurfaceFormat.Color) { Name = texture.Name };
            if (device is not null)
            {
                _uploaded.Remove(device);
                device.Dispose();
            }
            _uploaded.Add(made);
            texture.HostHandle = device = made;
        }
        if (pixels is not null) device.SetData(pixels, 0, width * height * 4);
        foreach (var patch in _patches) device.SetData(0, patch.Region, patch.Pixels, 0, patch.Pixels.Length);
        _patches.Clear();
        texture.HostVersion = version;
        return device;
    }

    /// <summary>A render target of the grown size holding <paramref name="old"/>'s pixels at the same places (the frame draws nothing until its end, so the targets can change here).</summary>
    private Texture2D Grown(Texture2D old, int width, int height, string name)
    {
        var grown = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents) { Name = name };
        var targets = _device.GetRenderTargets();
        _device.SetRenderTarget(grown);
        _device.Clear(Color.Transparent);
        _copier ??= new SpriteBatch(_device);
        _copier.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _copier.Draw(old, Vector2.Zero, Color.White);
        _copier.End();
        _device.SetRenderTargets(targets);
        return grown;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _copier?.Dispose();
        foreach (var t in _uploaded) t.Dispose();
        _uploaded.Clear();
    }
}
