/*
 * Encodes a PNG by hand, so that a cut-out of a picture can be written without an imaging library.
 * Save writes the signature and then the header, pixel and end chunks, in the order the format
 * requires. For the pixel chunk, Compress builds a zlib stream row by row and asks Sample for each
 * output pixel, while WriteChunk frames each body with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Game.Tests.Window;

/// <summary>Saves part of a picture as an RGB PNG, so text can be read from that part alone; enlarged (blended between pixels), small text reads better.</summary>
public static class PngCrop
{
    public static void Save(PngImage picture, PixelBox box, string path, int scale = 1)
    {
        // Right and Bottom are inclusive, hence the + 1: a box from 90 to 450 is 361 pixels wide,
        // or 722 at scale 2.
        var (width, height) = (scale * (box.Right - box.Left + 1), scale * (box.Bottom - box.Top + 1));
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel, RGB, default compression, filter and no interlacing.
        (header[8], header[9]) = (8, 2);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Compress(picture, box, width, height, scale));
        WriteChunk(file, "IEND", []);
    }

    private static byte[] Compress(PngImage picture, PixelBox box, int width, int height, int scale)
    {
        using var data = new MemoryStream();
        // Disposing the zlib stream writes its last block and trailer, so this block must end
        // before the data is read; leaveOpen keeps that disposal from closing the memory stream.
        using (var zlib = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The extra first byte is the row's PNG filter type. It stays 0, meaning unfiltered,
            // while the colours after it are overwritten for each row.
            var row = new byte[1 + 3 * width];
            for (var y = 0; y < height; y++)
            {
                // Pixel centres are mapped back to the source: at scale 2, columns 0 and 1 sample
                // at -0.25 and 0.25. At scale 1 each column maps to itself, so pixels are copied
                // unblended.
                for (var x = 0; x < width; x++)
                    (row[1 + 3 * x], row[2 + 3 * x], row[3 + 3 * x]) = Sample(picture, box, (x + 0.5f) / scale - 0.5f, (y + 0.5f) / scale - 0.5f);
                zlib.Write(row);
            }
        }
        return data.ToArray();
    }

    /// <summary>The colour between pixels, blended from the four around the point (bilinear), kept inside the box.</summary>
    private static (byte R, byte G, byte B) Sample(PngImage picture, PixelBox box, float x, float y)
    {
        x = Math.Clamp(x, 0f, box.Right - box.Left);
        y = Math.Clamp(y, 0f, box.Bottom - box.Top);
        var (x0, y0) = ((int)x, (int)y);
        // In the last column or row the neighbour is the pixel itself, so nothing outside the box
        // is read or blended in.
        var (x1, y1) = (Math.Min(x0 + 1, box.Right - box.Left), Math.Min(y0 + 1, box.Bottom - box.Top));
        var (fx, fy) = (x - x0, y - y0);
        var (a, b, c, d) = (picture[box.Left + x0, box.Top + y0], picture[box.Left + x1, box.Top + y0],
            picture[box.Left + x0, box.Top + y1], picture[box.Left + x1, box.Top + y1]);
        byte Mix(byte p, byte q, byte r, byte t) => (byte)MathF.Round((p * (1 - fx) + q * fx) * (1 - fy) + (r * (1 - fx) + t * fx) * fy);
        return (Mix(a.R, b.R, c.R, d.R), Mix(a.G, b.G, c.G, d.G), Mix(a.B, b.B, c.B, d.B));
    }

    private static void WriteChunk(Stream file, string type, byte[] body)
    {
        // The checksum covers type and body together, but the length counts the body alone: IHDR
        // states 13 while 17 bytes are hashed.
        var typed = new byte[4 + body.Length];
        Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        file.Write(number);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, System.IO.Hashing.Crc32.HashToUInt32(typed));
        file.Write(number);
    }
}
