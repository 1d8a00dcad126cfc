using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Throwdown.Desktop;

/// <summary>
/// Collects a frame's textured quads with any four corners (turned, mirrored, skewed, or the
/// triangles of a radial fill) and draws them at <see cref="End"/> in as few calls as it can. Corners
/// are window pixels (origin top-left, y down); colours and textures are premultiplied.
/// FontStashSharp draws its glyphs through it too, so text and images share one batch.
///
/// <para>What is drawn is exactly what drawing the quads one by one in their order would draw, with
/// fewer calls (<see cref="DrawCallPlan{TTexture}"/>): quads that do not overlap can be drawn in either
/// order, so a text run over one panel and the next panel beside it share the panels' call, and the
/// glyphs the next call. Every call draws from one vertex buffer, filled
/// once a frame; the render states are set once a frame, and between calls only the texture and
/// the scissor rectangle change.</para>
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuadsPerCall = 16384; // the most that 16-bit indices reach from one base vertex

    // Mirrored quads wind the other way, so no face is culled; quads without a clip are cut to the target.
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly BasicEffect _effect;
    private readonly IndexBuffer _indices;
    private DynamicVertexBuffer _buffer;
    private VertexPositionColorTexture[] _submitted = new VertexPositionColorTexture[2048 * 4]; // in the order given
    private VertexPositionColorTexture[] _ordered = new VertexPositionColorTexture[2048 * 4];   // grouped by call
    private int[] _callOf = new int[2048];
    private readonly DrawCallPlan<Texture2D> _plan = new(MaxQuadsPerCall);
    private Rectangle _clip; // window pixels; empty clips nothing
    private int _quads;
    private int _width = -1, _height = -1;
    private Color _clear;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        // Corners go top-left, top-right, bottom-right, bottom-left: two triangles share the diagonal.
        var indices = new short[MaxQuadsPerCall * 6];
        for (int q = 0; q < MaxQuadsPerCall; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (short)v; indices[i + 1] = (short)(v + 1); indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)v; indices[i + 4] = (short)(v + 2); indices[i + 5] = (short)(v + 3);
        }
        _indices = new IndexBuffer(device, IndexElementSize.SixteenBits, indices.Length, BufferUsage.WriteOnly);
        _indices.SetData(indices);
        _buffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, _submitted.Length, BufferUsage.WriteOnly);
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>
    /// When set, every quad drawn is also kept here, in the order given, with its texture, corners in
    /// order top-left, top-right, bottom-right, bottom-left (for the bench, which draws the same frame
    /// again without the engine).
    /// </summary>
    public List<(Texture2D Texture, VertexPositionColorTexture[] Corners)>? Recording { get; set; }

    /// <summary>Quads drawn and draw calls made by the last <see cref="End"/>, for the bench.</summary>
    public int QuadCount { get; private set; }
    public int CallCount { get; private set; }

    /// <summary>Starts a frame on a target of the given size in pixels, cleared to <paramref name="clear"/> when the frame is drawn.</summary>
    public void Begin(int width, int height, Color clear)
    {
        if (width != _width || height != _height)
        {
            _width = width;
            _height = height;
            _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        }
        _clear = clear;
        _clip = Rectangle.Empty;
        _quads = 0;
        _plan.Clear();
    }

    /// <summary>Clips what follows to <paramref name="window"/> (window pixels); an empty rectangle clips nothing.</summary>
    public void SetClip(Rectangle window) => _clip = window.Width > 0 && window.Height > 0 ? window : Rectangle.Empty;

    /// <summary>One quad; texture points are fractions of the texture (0 to 1).</summary>
    public void Add(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl, Color color)
    {
        int i = Reserve(texture, tl, tr, br, bl);
        _submitted[i] = new VertexPositionColorTexture(new Vector3(tl, 0f), color, uvTl);
        _submitted[i + 1] = new VertexPositionColorTexture(new Vector3(tr, 0f), color, uvTr);
        _submitted[i + 2] = new VertexPositionColorTexture(new Vector3(br, 0f), color, uvBr);
        _submitted[i + 3] = new VertexPositionColorTexture(new Vector3(bl, 0f), color, uvBl);
        Record(texture, i);
    }

    /// <summary>FontStashSharp's glyph quads (it names the corners in reading order).</summary>
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        int i = Reserve(texture, P(topLeft), P(topRight), P(bottomRight), P(bottomLeft));
        _submitted[i] = topLeft;
        _submitted[i + 1] = topRight;
        _submitted[i + 2] = bottomRight;
        _submitted[i + 3] = bottomLeft;
        Record(texture, i);
    }

    private static Vector2 P(in VertexPositionColorTexture v) => new(v.Position.X, v.Position.Y);

    /// <summary>Room for one more quad, in the call it can join (see the class comment): the index of its first vertex.</summary>
    private int Reserve(Texture2D texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        int join = _plan.Place(texture, _clip, QuadBox.Around(a, b, c, d));
        if (_quads == _callOf.Length)
        {
            Array.Resize(ref _callOf, _quads * 2);
            Array.Resize(ref _submitted, _quads * 8);
            Array.Resize(ref _ordered, _quads * 8);
        }
        _callOf[_quads] = join;
        return _quads++ * 4;
    }

    private void Record(Texture2D texture, int first)
    {
        if (Recording is { } kept) kept.Add((texture, _submitted[first..(first + 4)]));
    }

    /// <summary>Clears the target and draws the frame's quads: the vertices go to the device once, then one call per group.</summary>
    public void End()
    {
        var device = GraphicsDevice;
        var calls = _plan.Calls;
        device.Clear(_clear);
        QuadCount = _quads;
        CallCount = calls.Count;
        if (_quads == 0) return;

        // Each call's quads in the order given, the calls one after another.
        Span<int> start = calls.Count <= 256 ? stackalloc int[calls.Count] : new int[calls.Count];
        for (int k = 0, at = 0; k < calls.Count; k++)
        {
            start[k] = at;
            at += calls[k].Quads;
        }
        for (int q = 0; q < _quads; q++)
        {
            int to = start[_callOf[q]]++ * 4;
            Array.Copy(_submitted, q * 4, _ordered, to, 4);
        }
        if (_buffer.VertexCount < _quads * 4)
        {
            _buffer.Dispose();
            _buffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, _ordered.Length, BufferUsage.WriteOnly);
        }
        _buffer.SetData(_ordered, 0, _quads * 4, SetDataOptions.Discard);

        device.BlendState = BlendState.AlphaBlend; // premultiplied: one, one minus source alpha
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = Scissored;
        // Linear filtering: the art is smooth-edged cartoon drawing shown at non-integer zoom, where
        // nearest-texel sampling would make its outlines stair-stepped and shimmering as the camera moves.
        device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = calls[0].Texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        device.SetVertexBuffer(_buffer);
        device.Indices = _indices;
        var whole = new Rectangle(0, 0, _width, _height);
        int vertex = 0;
        foreach (var call in calls)
        {
            device.Textures[0] = call.Texture;
            device.ScissorRectangle = call.Clip.Width > 0 ? call.Clip : whole;
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, vertex, 0, call.Quads * 2);
            vertex += call.Quads * 4;
        }
    }

    public void Dispose()
    {
        _effect.Dispose();
        _buffer.Dispose();
        _indices.Dispose();
    }
}
