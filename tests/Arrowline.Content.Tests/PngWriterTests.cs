/*
 * Paints two pixels of a small image, encodes it with PngWriter and reads the result back with a
 * minimal decoder of its own. The test checks the size in the header, the pixels that Inflate
 * recovers, and that encoding twice gives the same bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Arrowline.Content.Art;
using Arrowline.Engine.Art;

namespace Arrowline.Content.Tests;

public sealed class PngWriterTests
{
    [Fact]
    public void A_png_holds_exactly_the_painted_pixels()
    {
        var image = new PixelImage(3, 2);
        new byte[] { 255, 0, 0, 255 }.CopyTo(image.Pixels, 0);
        // Pixel (2, 1) starts at (1 * 3 + 2) * 4 = 20, the last four of 24 bytes.
        new byte[] { 0, 0, 255, 128 }.CopyTo(image.Pixels, ((1 * 3) + 2) * 4);

        byte[] png = PngWriter.Encode(image);

        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(image.Pixels, Inflate(png));
        Assert.Equal(png, PngWriter.Encode(image));
    }

    private static byte[] Inflate(byte[] png)
    {
        int offset = 8;
        using var data = new MemoryStream();
        while (offset < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(offset));
            string type = System.Text.Encoding.ASCII.GetString(png, offset + 4, 4);
            if (type == "IDAT")
            {
                data.Write(png, offset + 8, length);
            }
            // A chunk is length, type, data and checksum: 4 + 4 + length + 4 bytes.
            offset += 12 + length;
        }
        data.Position = 0;
        using var zlib = new ZLibStream(data, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        byte[] rows = raw.ToArray();
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int stride = width * 4;
        // Each row carries one leading filter byte: 26 inflated bytes leave 24 of pixels.
        var pixels = new byte[rows.Length - (rows.Length / (stride + 1))];
        for (int y = 0; y < rows.Length / (stride + 1); y++)
        {
            // Rows are copied without undoing a filter, which is right only for filter type 0.
            Assert.Equal(0, rows[y * (stride + 1)]);
            Buffer.BlockCopy(rows, (y * (stride + 1)) + 1, pixels, y * stride, stride);
        }
        return pixels;
    }
}
