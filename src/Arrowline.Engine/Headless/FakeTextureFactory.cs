using System.Buffers.Binary;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Headless;

/// <summary>A texture that only remembers its name, size and (for made-in-code ones) its pixels.</summary>
public sealed class FakeTexture : ITexture
{
    public FakeTexture(string name, int width, int height, byte[]? pixels = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA pixels for textures made from pixels; null for loaded files.</summary>
    public byte[]? Pixels { get; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

/// <summary>Makes <see cref="FakeTexture"/>s; PNG files are read only as far as their size.</summary>
public sealed class FakeTextureFactory : ITextureFactory
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public int CreatedCount { get; private set; }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA pixels, got {rgba.Length}.", nameof(rgba));
        }
        CreatedCount++;
        return new FakeTexture(name, width, height, rgba.ToArray());
    }

    /// <summary>Reads the size from the PNG header; throws <see cref="InvalidDataException"/> when it is not a PNG.</summary>
    public ITexture LoadPng(string name, Stream png)
    {
        ArgumentNullException.ThrowIfNull(png);
        Span<byte> header = stackalloc byte[24];
        int read = 0;
        while (read < header.Length)
        {
            int n = png.Read(header[read..]);
            if (n == 0)
            {
                break;
            }
            read += n;
        }
        if (read < header.Length || !header[..8].SequenceEqual(PngSignature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"\"{name}\" is not a PNG file.");
        }
        int width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"\"{name}\" has an invalid size {width}x{height}.");
        }
        CreatedCount++;
        return new FakeTexture(name, width, height);
    }
}
