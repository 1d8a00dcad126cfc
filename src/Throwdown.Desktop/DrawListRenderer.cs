using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using EngineTexture = Throwdown.Engine.Drawing.Texture;

namespace Throwdown.Desktop;

/// <summary>
/// Turns the engine's <see cref="DrawList"/> into sprite-batch calls: clears with the list's colour,
/// then draws the items in list order. Engine textures are uploaded on first use and again when
/// their version changes.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly List<Texture2D> _uploaded = new();
    private readonly HashSet<DrawItemKind> _unknownKindsReported = new();

    // Mirrored items have negative scale, so no face is culled.
    private static readonly RasterizerState Open = new() { CullMode = CullMode.None };
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public DrawListRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
    }

    public void Render(DrawList list)
    {
        _device.Clear(list.clearColor);
        bool begun = false;
        Rectangle clip = default;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            if (item.kind != DrawItemKind.Quad)
            {
                if (_unknownKindsReported.Add(item.kind)) Log.Warning($"Drawing: items of kind {item.kind} are not drawn by this host yet.");
                continue;
            }
            if (!begun || item.clip != clip)
            {
                if (begun) _batch.End();
                clip = item.clip;
                Begin(clip, list.screenHeight);
                begun = true;
            }
            item.ToWindowPlacement(list.screenHeight, out var position, out float rotation, out var scale);
            _batch.Draw(DeviceTexture(item.texture!), position, item.source, item.color, rotation, Vector2.Zero, scale, SpriteEffects.None, 0f);
        }
        if (begun) _batch.End();
    }

    private void Begin(Rectangle clip, int screenHeight)
    {
        bool clipped = clip.Width > 0 && clip.Height > 0;
        if (clipped)
            _device.ScissorRectangle = new Rectangle(clip.X, screenHeight - clip.Y - clip.Height, clip.Width, clip.Height);
        // Linear filtering: the art is smooth-edged cartoon drawing shown at non-integer zoom, where
        // nearest-texel sampling would make its outlines stair-stepped and shimmering as the camera moves.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp,
            DepthStencilState.None, clipped ? Clipped : Open);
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
