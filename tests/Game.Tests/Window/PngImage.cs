/*
 * Decodes a PNG file into one flat byte array that the indexer reads by pixel. Load walks the
 * chunks, takes the size and channel count from IHDR and joins the IDAT bodies, then inflates them
 * and has Unfilter undo the per-row prediction. Chunk checksums are not checked, and alpha is
 * stored but not returned by the indexer.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Game.Tests.Window;

/// <summary>An 8-bit RGB or RGBA PNG read into memory, enough to check a screenshot's pixels.</summary>
public sealed class PngImage
{
    private readonly byte[] pixels;
    private readonly int channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel's red, green and blue, row 0 at the top.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * channels;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var file = File.ReadAllBytes(path);
        var (width, height, channels) = (0, 0, 0);
        using var compressed = new MemoryStream();
        // Starts past the 8-byte signature. A chunk is length, type, body and checksum, so an IHDR
        // with its 13-byte body moves at from 8 to 33.
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
                (width, height, channels) = Header(body);
            else if (type == "IDAT")
                compressed.Write(body);
            at += length + 12;
        }
        // The IDAT bodies are pieces of one zlib stream, so they are inflated only once joined;
        // without the rewind, reading would start at the end.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
            zlib.CopyTo(inflated);
        return new PngImage(width, height, channels, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static (int Width, int Height, int Channels) Header(ReadOnlySpan<byte> body)
    {
        if (body[8] != 8 || body[12] != 0)
            throw new NotSupportedException("Only 8-bit, non-interlaced pictures are read.");
        var channels = body[9] switch
        {
            2 => 3,
            6 => 4,
            _ => throw new NotSupportedException($"Colour type {body[9]} is not read."),
        };
        return (BinaryPrimitives.ReadInt32BigEndian(body), BinaryPrimitives.ReadInt32BigEndian(body[4..]), channels);
    }

    private static byte[] Unfilter(byte[] data, int width, int height, int channels)
    {
        var stride = width * channels;
        var result = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each row of data has a filter byte before its samples: with a stride of 6, row 1 has
            // its filter at 7 and its first sample at 8.
            var filter = data[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var raw = data[y * (stride + 1) + 1 + x];
                // Neighbours come from result, already unfiltered, so rows must go top down and
                // bytes left to right. One that falls outside the picture counts as 0.
                var left = x >= channels ? result[y * stride + x - channels] : 0;
                var up = y > 0 ? result[(y - 1) * stride + x] : 0;
                var corner = x >= channels && y > 0 ? result[(y - 1) * stride + x - channels] : 0;
                // The cast keeps the low 8 bits, as PNG sums wrap: raw 250 with left 10 gives 4.
                result[y * stride + x] = (byte)(raw + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new NotSupportedException($"Filter {filter} is not read."),
                });
            }
        }
        return result;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20 and 12, p
        // is 18 and the distances are 8, 2 and 6, so 20 is returned.
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
