using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Game.Tests.Window;

/// <summary>Saves part of a picture as an RGB PNG, so text can be read from that part alone.</summary>
public static class PngCrop
{
    public static void Save(PngImage picture, PixelBox box, string path)
    {
        var (width, height) = (box.Right - box.Left + 1, box.Bottom - box.Top + 1);
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel, RGB, default compression, filter and no interlacing.
        (header[8], header[9]) = (8, 2);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Compress(picture, box, width, height));
        WriteChunk(file, "IEND", []);
    }

    private static byte[] Compress(PngImage picture, PixelBox box, int width, int height)
    {
        using var data = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + 3 * width];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                    (row[1 + 3 * x], row[2 + 3 * x], row[3 + 3 * x]) = picture[box.Left + x, box.Top + y];
                zlib.Write(row);
            }
        }
        return data.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] body)
    {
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
