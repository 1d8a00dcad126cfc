using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Throwdown.Engine.Content;

/// <summary>
/// Decodes the PNG pictures the game's tools write (8 bits per channel, RGBA or RGB, not interlaced)
/// straight into their place in a texture, premultiplied: the data is inflated by the runtime's zlib a
/// block of rows at a time, the rows' filters are undone in that block, and no picture-sized buffer is
/// made on the way.
/// Any other kind of PNG (palette, grey, 16 bits, interlaced, a transparent colour key) is
/// <see cref="PngHeader.Direct"/> false, and the sprite loader hands it to StbImageSharp instead.
/// Damage raises <see cref="InvalidDataException"/> with what is wrong.
/// </summary>
internal static class PngDecoder
{
    public const int MaxSide = 16384; // pixels; larger than any texture a host can hold

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // Chunk types, their four letters read as a big-endian number.
    private const uint Ihdr = 0x49484452, Idat = 0x49444154, Iend = 0x49454E44, Trns = 0x74524E53;

    public static bool HasSignature(ReadOnlySpan<byte> file) => file.StartsWith(Signature);

    /// <summary>The bytes that hold the signature and the header chunk, enough for <see cref="ReadSize"/>.</summary>
    public const int SizeBytes = 8 + 8 + 13;

    /// <summary>The picture's size from the header chunk at the start of <paramref name="start"/> (the first <see cref="SizeBytes"/> of the file).</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> start)
    {
        if (start.Length < SizeBytes) throw new InvalidDataException($"the file ends at byte {start.Length}, inside the IHDR header chunk");
        uint type = BinaryPrimitives.ReadUInt32BigEndian(start[12..]);
        uint length = BinaryPrimitives.ReadUInt32BigEndian(start[8..]);
        if (type != Ihdr) throw new InvalidDataException("the IHDR header chunk does not come first");
        if (length != 13) throw new InvalidDataException($"the IHDR header chunk is {length} bytes long, not 13");
        int width = BinaryPrimitives.ReadInt32BigEndian(start[16..]), height = BinaryPrimitives.ReadInt32BigEndian(start[20..]);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"the picture is {(uint)width}×{(uint)height} pixels (1 to {MaxSide} a side)");
        return (width, height);
    }

    /// <summary>Reads the header chunk and checks the chunk layout up to the first image data.</summary>
    public static PngHeader ReadHeader(ReadOnlySpan<byte> file)
    {
        int at = Signature.Length;
        var (type, length, next) = Chunk(file, at);
        if (type != Ihdr) throw new InvalidDataException("the IHDR header chunk does not come first");
        if (length != 13) throw new InvalidDataException($"the IHDR header chunk is {length} bytes long, not 13");
        var data = file.Slice(at + 8, 13);
        int width = BinaryPrimitives.ReadInt32BigEndian(data), height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"the picture is {(uint)width}×{(uint)height} pixels (1 to {MaxSide} a side)");
        byte depth = data[8], colour = data[9], compression = data[10], filter = data[11], interlace = data[12];
        if (compression != 0 || filter != 0 || interlace > 1)
            throw new InvalidDataException($"unknown compression {compression}, filter method {filter} or interlace method {interlace}");

        bool direct = depth == 8 && (colour == 6 || colour == 2) && interlace == 0;
        int firstData = -1;
        for (at = next; firstData < 0;)
        {
            (type, _, next) = Chunk(file, at);
            if (type == Idat) firstData = at;
            else if (type == Iend) throw new InvalidDataException("there is no image data (IDAT) before the end chunk");
            else if (type == Trns) direct = false; // a colour key: left to the general decoder
            at = next;
        }
        return new PngHeader(width, height, colour == 6 ? 4 : 3, direct, firstData);
    }

    /// <summary>
    /// Decodes a <see cref="PngHeader.Direct"/> picture into <paramref name="target"/>: its top-left pixel at
    /// <paramref name="offset"/>, rows <paramref name="stride"/> bytes apart, premultiplied RGBA.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Decode(byte[] file, PngHeader header, byte[] target, int offset, int stride)
    {
        if (!header.Direct) throw new InvalidOperationException("This picture needs the general decoder.");
        int rowBytes = header.Width * header.Channels, rowSize = rowBytes + 1; // a filter byte, then the row
        int blockRows = Math.Clamp(BlockBytes / rowSize, 1, header.Height);
        var pool = ArrayPool<byte>.Shared;
        var block = pool.Rent(blockRows * rowSize);
        var above = pool.Rent(rowBytes); // the last row of the previous block, its filter undone
        try
        {
            Array.Clear(above, 0, rowBytes);
            using var zlib = new ZLibStream(new ImageDataStream(file, header.FirstData), CompressionMode.Decompress);
            for (int y = 0; y < header.Height; y += blockRows)
            {
                int rows = Math.Min(blockRows, header.Height - y);
                try { zlib.ReadExactly(block.AsSpan(0, rows * rowSize)); }
                catch (EndOfStreamException) { throw new InvalidDataException($"the image data ends before the {header.Height} rows the header gives"); }
                catch (InvalidDataException e) { throw new InvalidDataException($"the compressed image data is damaged ({e.Message})"); }
                for (int k = 0; k < rows; k++)
                {
                    var row = block.AsSpan(k * rowSize + 1, rowBytes);
                    var previous = k == 0 ? above.AsSpan(0, rowBytes) : block.AsSpan((k - 1) * rowSize + 1, rowBytes);
                    Unfilter(block[k * rowSize], row, previous, header.Channels, y + k);
                    var pixels = target.AsSpan(offset + (y + k) * stride, header.Width * 4);
                    if (header.Channels == 4) PremultiplyInto(row, pixels);
                    else ExpandInto(row, pixels);
                }
                block.AsSpan((rows - 1) * rowSize + 1, rowBytes).CopyTo(above);
            }
        }
        finally
        {
            pool.Return(block);
            pool.Return(above);
        }
    }

    private const int BlockBytes = 1 << 16; // inflated a block of rows at a time

    /// <summary>Undoes a row's filter in place, from the row above (already undone; zeros above the first row).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp, int y)
    {
        int n = row.Length;
        ref byte r = ref MemoryMarshal.GetReference(row);
        ref byte u = ref MemoryMarshal.GetReference(above);
        switch (filter)
        {
            case 0:
                break;
            case 1: // Sub: plus the byte one pixel left
                for (int i = bpp; i < n; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref r, i - bpp);
                break;
            case 2: // Up: plus the byte above
            {
                int i = 0;
                if (Vector.IsHardwareAccelerated)
                {
                    var rowVectors = MemoryMarshal.Cast<byte, Vector<byte>>(row);
                    var aboveVectors = MemoryMarshal.Cast<byte, Vector<byte>>(above);
                    for (int v = 0; v < rowVectors.Length; v++) rowVectors[v] += aboveVectors[v];
                    i = rowVectors.Length * Vector<byte>.Count;
                }
                for (; i < n; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref u, i);
                break;
            }
            case 3: // Average: plus the mean of the byte left and the byte above, rounded down
                for (int i = 0; i < bpp; i++) Unsafe.Add(ref r, i) += (byte)(Unsafe.Add(ref u, i) >> 1);
                for (int i = bpp; i < n; i++) Unsafe.Add(ref r, i) += (byte)((Unsafe.Add(ref r, i - bpp) + Unsafe.Add(ref u, i)) >> 1);
                break;
            case 4: // Paeth: plus whichever of left, above and upper-left is nearest to left + above - upper-left
                for (int i = 0; i < bpp; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref u, i); // left and upper-left are zero: above is nearest
                if (bpp == 4 && Vector128.IsHardwareAccelerated)
                {
                    PaethRgba(row, above);
                    break;
                }
                for (int i = bpp; i < n; i++)
                {
                    int a = Unsafe.Add(ref r, i - bpp), b = Unsafe.Add(ref u, i), c = Unsafe.Add(ref u, i - bpp);
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                    Unsafe.Add(ref r, i) += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new InvalidDataException($"row {y} has the unknown filter type {filter}");
        }
    }

    /// <summary>
    /// The Paeth filter over RGBA pixels after the first, the four channels of a pixel at once: each pixel
    /// needs the one to its left, so the pixels go one by one, without a branch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaethRgba(Span<byte> row, ReadOnlySpan<byte> above)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(row);
        var abovePixels = MemoryMarshal.Cast<byte, uint>(above);
        var mask = Vector128.Create((short)0xFF);
        var a = Widen(pixels[0]);      // left
        var c = Widen(abovePixels[0]); // upper-left
        for (int x = 1; x < pixels.Length; x++)
        {
            var b = Widen(abovePixels[x]);
            var toLeft = b - c;  // p - a
            var toAbove = a - c; // p - b
            var pa = Vector128.Abs(toLeft);
            var pb = Vector128.Abs(toAbove);
            var pc = Vector128.Abs(toLeft + toAbove); // p - c
            var takeLeft = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var prediction = Vector128.ConditionalSelect(takeLeft, a, Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pb, pc), b, c));
            a = (Widen(pixels[x]) + prediction) & mask;
            pixels[x] = Vector128.Narrow(a, a).AsUInt32().ToScalar();
            c = b;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<short> Widen(uint pixel) => Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte()).AsInt16();

    /// <summary>Copies straight-alpha RGBA into premultiplied RGBA.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PremultiplyInto(ReadOnlySpan<byte> rgba, Span<byte> target)
    {
        var source = MemoryMarshal.Cast<byte, uint>(rgba);
        var destination = MemoryMarshal.Cast<byte, uint>(target);
        for (int i = 0; i < source.Length; i++)
        {
            uint p = source[i];
            uint a = p >> 24;
            if (a == 255) destination[i] = p;
            else if (a == 0) destination[i] = 0;
            else
            {
                uint r = Premultiply(p & 0xFF, a), g = Premultiply((p >> 8) & 0xFF, a), b = Premultiply((p >> 16) & 0xFF, a);
                destination[i] = r | g << 8 | b << 16 | a << 24;
            }
        }
    }

    /// <summary>Channel × alpha / 255 rounded to the nearest: the same as (c·a + 127) / 255, without the division.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Premultiply(uint channel, uint alpha)
    {
        uint t = channel * alpha + 128;
        return (t + (t >> 8)) >> 8;
    }

    /// <summary>Copies RGB into opaque RGBA.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ExpandInto(ReadOnlySpan<byte> rgb, Span<byte> target)
    {
        var destination = MemoryMarshal.Cast<byte, uint>(target);
        for (int i = 0, s = 0; i < destination.Length; i++, s += 3)
            destination[i] = rgb[s] | (uint)rgb[s + 1] << 8 | (uint)rgb[s + 2] << 16 | 0xFF000000u;
    }

    /// <summary>The chunk at <paramref name="at"/>: its type, the length of its data (which starts 8 bytes in) and where the next one starts.</summary>
    private static (uint Type, int Length, int Next) Chunk(ReadOnlySpan<byte> file, int at)
    {
        if (at + 8 > file.Length) throw new InvalidDataException($"the file ends at byte {file.Length}, inside a chunk header");
        uint length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
        uint type = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 4)..]);
        if (length > int.MaxValue || at + 12L + length > file.Length)
            throw new InvalidDataException($"a chunk at byte {at} runs past the end of the file");
        return (type, (int)length, at + 12 + (int)length);
    }

    /// <summary>The data of consecutive IDAT chunks as one stream, read where it lies in the file.</summary>
    private sealed class ImageDataStream(byte[] file, int firstChunk) : Stream
    {
        private int _next = firstChunk; // start of the chunk after the current one
        private int _at, _end;          // unread part of the current chunk's data

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_at == _end)
            {
                if (_next < 0) return 0;
                var (type, length, next) = Chunk(file, _next);
                if (type != Idat) { _next = -1; return 0; }
                _at = _next + 8;
                _end = _at + length;
                _next = next;
            }
            int n = Math.Min(buffer.Length, _end - _at);
            file.AsSpan(_at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

/// <summary>What a PNG's header says: its size, channels (4 RGBA, 3 RGB), whether <see cref="PngDecoder.Decode"/> reads it, and where its data starts.</summary>
internal readonly record struct PngHeader(int Width, int Height, int Channels, bool Direct, int FirstData);
