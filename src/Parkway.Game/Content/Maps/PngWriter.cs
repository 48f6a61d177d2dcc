/*
 * Encodes a raw RGB buffer as a PNG stream: signature first, then the header, pixel and end chunks
 * in that order. Write prepares each payload and Chunk frames it with length, type and checksum.
 * The checksum table is computed once at type initialisation and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Parkway.Game.Content.Maps;

/// <summary>Writes 8-bit RGB images as PNG files (one IDAT chunk, no row filters), compressed with the runtime's zlib.</summary>
public static class PngWriter
{
    private static readonly uint[] Crc = MakeCrcTable();

    /// <summary>Writes <paramref name="rgb"/> (three bytes a pixel, rows top to bottom) of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgb)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height} is not an image size.");
        if (rgb.Length != width * height * 3) throw new ArgumentException($"{nameof(rgb)} holds {rgb.Length} bytes, not {width * height * 3}.", nameof(rgb));
        output.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // RGB
        Chunk(output, "IHDR", header);
        using var packed = new MemoryStream();
        // Disposing the compressor flushes its last block and the zlib trailer, so this block must
        // end before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with a filter byte, 0 for none; a row 2 pixels wide becomes 1 +
                // 6 bytes.
                z.WriteByte(0);
                z.Write(rgb.Slice(y * width * 3, width * 3));
            }
        }
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        // The length counts the data alone, so IEND writes 0.
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        output.Write(four);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum runs over type then data, leaving out the length; it starts from all ones
        // and is inverted when written.
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in typeBytes) crc = Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (byte b in data) crc = Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFFu);
        output.Write(four);
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Bits leave from the low end: n = 128 shifts down to 1 in seven rounds, and the
            // eighth yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
