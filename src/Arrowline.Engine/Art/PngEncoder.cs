/*
 * Encodes RGBA pixels as a PNG held in memory: the signature, then a header chunk, one chunk with
 * all the compressed rows, and an empty end chunk. Each chunk goes through one writer that adds
 * its length and checksum, and the checksum relies on a table built once when the class is
 * initialised. The chunk order is required by the format.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Arrowline.Engine.Art;

/// <summary>Writes 8-bit RGBA PNG files; the same pixels always give the same bytes.</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Encode(image.Width, image.Height, image.Pixels);
    }

    /// <summary>Pixels are RGBA, 4 bytes each, rows top to bottom.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        int stride = width * 4;
        // Compared as long so that a large product cannot wrap round and match by accident.
        if (rgba.Length != (long)stride * height)
        {
            throw new ArgumentException($"{width} by {height} pixels need {(long)stride * height} bytes, not {rgba.Length}.", nameof(rgba));
        }
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel and colour type 6, RGBA; the three bytes left at zero select standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR"u8, header);

        // Each row gains a leading filter byte, 0 for unfiltered. A 2 by 2 image has stride 8, so
        // raw holds 18 bytes and row 1 has its filter byte at 9 and pixels from 10.
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            raw[y * (stride + 1)] = 0;
            rgba.Slice(y * stride, stride).CopyTo(raw.AsSpan((y * (stride + 1)) + 1, stride));
        }
        using var compressed = new MemoryStream();
        // Disposed before the bytes are taken, because closing writes the last block and the zlib
        // checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(raw);
        }
        WriteChunk(output, "IDAT"u8, compressed.ToArray());
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length; it starts from all ones and is
        // inverted once, at the end.
        uint crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }

    /// <summary>
    /// Returns the running value without the final inversion, so calls can be chained over several
    /// spans.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // One bit of reflected CRC-32 division, low bit first; eight rounds cover the byte
                // that the entry stands for.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
