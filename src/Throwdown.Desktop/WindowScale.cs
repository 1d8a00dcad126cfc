using Microsoft.Xna.Framework;

namespace Throwdown.Desktop;

/// <summary>
/// Window pixels (top-left origin, y down, as the window library and a screenshot measure them) to
/// the engine's screen pixels (bottom-left origin, y up, in back-buffer pixels), for one frame's
/// window and back-buffer sizes.
/// </summary>
internal readonly struct WindowScale(int clientWidth, int clientHeight, int backBufferWidth, int backBufferHeight)
{
    private readonly float _kx = clientWidth > 0 ? (float)backBufferWidth / clientWidth : 1f;
    private readonly float _ky = clientHeight > 0 ? (float)backBufferHeight / clientHeight : 1f;
    private readonly int _height = backBufferHeight;

    public Vector2 ToScreen(Vector2 window) => new(window.X * _kx, _height - window.Y * _ky);
}
