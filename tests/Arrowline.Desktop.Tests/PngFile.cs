/*
 * Builds a PNG in memory from raw pixels: signature, then the IHDR, IDAT and IEND chunks, in that
 * order. Encode lays out the content, and Chunk frames each piece with its length, type and
 * checksum.
 */
using System.IO.Compression;

namespace Arrowline.Desktop.Tests;

/// <summary>Writes small RGBA PNG files, so texture loading is tested on bytes the test controls.</summary>
internal static class PngFile
{
    /// <summary>
    /// Needs at least width * height * 4 bytes, top row first, four bytes per pixel without
    /// padding.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlace.
        var header = new byte[13];
        WriteBigEndian(header, 0, width);
        WriteBigEndian(header, 4, height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, as closing writes the last compressed bytes;
            // leaveOpen keeps raw usable after that.
            using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    zlib.WriteByte(0); // no filter
                    zlib.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        file.Write(head);
        file.Write(data);
        // The checksum covers type and data but not the length, hence the skip of 4. The first
        // result seeds the second call, and the final XOR inverts it.
        uint crc = Crc32(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, (int)crc);
        file.Write(tail);
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes, uint crc)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return crc;
    }

    private static void WriteBigEndian(byte[] buffer, int offset, int value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
