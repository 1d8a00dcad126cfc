using System.Runtime.InteropServices;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// What a window shows on the X display right now, read from the X server as a player's screen
/// would show it (not from the game's own screenshot), so a test can watch the window while it
/// drives it. Pixels are window pixels from the top-left corner.
/// </summary>
internal sealed class WindowPicture
{
    private readonly byte[] _rgb;

    private WindowPicture(int width, int height, byte[] rgb) => (Width, Height, _rgb) = (width, height, rgb);

    public int Width { get; }
    public int Height { get; }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    public int Count(int x0, int y0, int width, int height, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
                if (match(this[x, y])) n++;
        return n;
    }

    /// <summary>Pixels of the region that differ from <paramref name="other"/>'s by more than <paramref name="tolerance"/> in a channel.</summary>
    public int Differences(WindowPicture other, int x0, int y0, int width, int height, int tolerance = 8)
    {
        int n = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                var (a, b) = (this[x, y], other[x, y]);
                if (Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance) n++;
            }
        return n;
    }

    /// <summary>The picture from a PNG file the game wrote (--screenshot), for comparing with the live window.</summary>
    public static WindowPicture FromPng(string path)
    {
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlue);
        return new WindowPicture(image.Width, image.Height, image.Data);
    }

    /// <summary>Writes the picture as a binary PPM, to look at when a test fails.</summary>
    public void Save(string path)
    {
        using var f = File.Create(path);
        f.Write(System.Text.Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n"));
        f.Write(_rgb);
    }

    public static WindowPicture Take(ulong window)
    {
        X.IgnoreErrors();
        IntPtr display = X.XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        try
        {
            X.Failed = false;
            if (X.XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0 || X.Failed)
                throw new InvalidOperationException($"window {window} is gone");
            IntPtr image = X.XGetImage(display, window, 0, 0, w, h, ulong.MaxValue, 2 /* ZPixmap */);
            if (image == IntPtr.Zero || X.Failed) throw new InvalidOperationException($"window {window} could not be read");
            try
            {
                // XImage: int width, height, xoffset, format; char* data; int byte_order, bitmap_unit,
                // bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel; ...
                IntPtr data = Marshal.ReadIntPtr(image, 16);
                int stride = Marshal.ReadInt32(image, 44), bpp = Marshal.ReadInt32(image, 48);
                if (bpp != 32) throw new InvalidOperationException($"expected a 32-bit X visual, got {bpp} bits per pixel");
                var row = new byte[stride];
                var rgb = new byte[w * h * 3];
                for (int y = 0; y < h; y++)
                {
                    Marshal.Copy(data + y * stride, row, 0, stride);
                    for (int x = 0; x < w; x++)
                    {
                        int s = x * 4, d = (int)((y * w + x) * 3); // little-endian BGRX
                        rgb[d] = row[s + 2];
                        rgb[d + 1] = row[s + 1];
                        rgb[d + 2] = row[s];
                    }
                }
                return new WindowPicture((int)w, (int)h, rgb);
            }
            finally { X.XDestroyImage(image); }
        }
        finally { X.XCloseDisplay(display); }
    }

    private static class X
    {
        private const string Lib = "libX11.so.6";

        // Xlib's own handler ends the process on any error, such as asking after a window that has
        // just closed; this one only notes it, and the call that failed says so.
        private delegate int ErrorHandler(IntPtr display, IntPtr error);
        private static readonly ErrorHandler Handler = (_, _) => { Failed = true; return 0; };
        private static bool _installed;
        public static volatile bool Failed;

        public static void IgnoreErrors()
        {
            if (_installed) return;
            _installed = true;
            XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(Handler));
        }

        [DllImport(Lib)] private static extern IntPtr XSetErrorHandler(IntPtr handler);
        [DllImport(Lib)] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)]
        public static extern int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y,
            out uint width, out uint height, out uint border, out uint depth);
        [DllImport(Lib)]
        public static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
        [DllImport(Lib)] public static extern int XDestroyImage(IntPtr image);
    }
}
