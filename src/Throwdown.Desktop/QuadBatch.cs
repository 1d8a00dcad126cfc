using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Throwdown.Desktop;

/// <summary>
/// Collects textured quads with any four corners (turned, mirrored, skewed, or the triangles of a
/// radial fill) and draws them in as few calls as it can: a call ends only when the texture or the
/// clip changes or the batch is full. Corners are window pixels (origin top-left, y down); colours
/// and textures are premultiplied. FontStashSharp draws its glyphs through it too, so text and
/// images share one batch and keep their order.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 2048;

    // Mirrored quads wind the other way, so no face is culled.
    private static readonly RasterizerState Open = new() { CullMode = CullMode.None };
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly BasicEffect _effect;
    private Texture2D? _texture;
    private int _quads;
    private Rectangle _clip; // window pixels; empty clips nothing
    private int _width = -1, _height = -1;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        // Corners go top-left, top-right, bottom-right, bottom-left: two triangles share the diagonal.
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        }
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>
    /// When set, every quad drawn is also kept here, with its texture, corners in order top-left,
    /// top-right, bottom-right, bottom-left (for the bench, which draws the same frame again without the engine).
    /// </summary>
    public List<(Texture2D Texture, VertexPositionColorTexture[] Corners)>? Recording { get; set; }

    /// <summary>Quads drawn and draw calls made since <see cref="Begin"/>, for the bench.</summary>
    public int QuadCount { get; private set; }
    public int CallCount { get; private set; }

    /// <summary>Starts a frame on a target of the given size in pixels.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height)
        {
            _width = width;
            _height = height;
            _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        }
        _clip = Rectangle.Empty;
        _quads = 0;
        _texture = null;
        QuadCount = 0;
        CallCount = 0;
    }

    /// <summary>Clips what follows to <paramref name="window"/> (window pixels); an empty rectangle clips nothing.</summary>
    public void SetClip(Rectangle window)
    {
        if (window == _clip) return;
        Flush();
        _clip = window;
    }

    /// <summary>One quad; texture points are fractions of the texture (0 to 1).</summary>
    public void Add(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl, Color color)
    {
        int i = Reserve(texture);
        _vertices[i] = new VertexPositionColorTexture(new Vector3(tl, 0f), color, uvTl);
        _vertices[i + 1] = new VertexPositionColorTexture(new Vector3(tr, 0f), color, uvTr);
        _vertices[i + 2] = new VertexPositionColorTexture(new Vector3(br, 0f), color, uvBr);
        _vertices[i + 3] = new VertexPositionColorTexture(new Vector3(bl, 0f), color, uvBl);
    }

    /// <summary>FontStashSharp's glyph quads (it names the corners in reading order).</summary>
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        int i = Reserve(texture);
        _vertices[i] = topLeft;
        _vertices[i + 1] = topRight;
        _vertices[i + 2] = bottomRight;
        _vertices[i + 3] = bottomLeft;
    }

    /// <summary>Room for one more quad of <paramref name="texture"/>: the index of its first vertex.</summary>
    private int Reserve(Texture2D texture)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        return _quads++ * 4;
    }

    /// <summary>Draws what is collected.</summary>
    public void Flush()
    {
        if (_quads == 0 || _texture is null) return;
        var device = GraphicsDevice;
        bool clipped = _clip.Width > 0 && _clip.Height > 0;
        if (clipped) device.ScissorRectangle = _clip;
        device.BlendState = BlendState.AlphaBlend; // premultiplied: one, one minus source alpha
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipped ? Clipped : Open;
        // Linear filtering: the art is smooth-edged cartoon drawing shown at non-integer zoom, where
        // nearest-texel sampling would make its outlines stair-stepped and shimmering as the camera moves.
        device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        if (Recording is { } kept)
            for (int q = 0; q < _quads; q++) kept.Add((_texture, _vertices[(q * 4)..(q * 4 + 4)]));
        QuadCount += _quads;
        CallCount++;
        _quads = 0;
    }

    public void Dispose() => _effect.Dispose();
}
