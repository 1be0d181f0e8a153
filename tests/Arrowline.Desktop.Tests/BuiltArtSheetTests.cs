using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The desktop build's painted icons, portraits, inline icons and backdrop, laid out on one contact sheet kept under
/// artefacts/ for a look, each checked to be a picture: mostly drawn, not one flat colour, and not a copy of another.
/// </summary>
public sealed class BuiltArtSheetTests
{
    private const int Cell = 132;

    public static TheoryData<string, double> Folders => new()
    {
        { "Icons", 0.35 },
        { "Portraits", 0.9 },
        { "UI/Inline", 0.25 },
        { "Backgrounds/Field", 0.5 },
        { "Backgrounds/Town", 0.5 },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_built_picture_of_the_folder_is_drawn_detailed_and_its_own(string folder, double minimumCoverage)
    {
        string[] files = Directory.GetFiles(Path.Combine(BuiltGame.Assets, folder), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(files);
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var images = new List<ImageResult>();
        foreach (string file in files)
        {
            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            images.Add(image);
            string name = Path.GetFileName(file);
            Assert.True(Coverage(image) >= minimumCoverage, $"{folder}/{name} is only {Coverage(image):P0} drawn");
            Assert.True(Spread(image) > 12.0, $"{folder}/{name} is nearly one flat colour (spread {Spread(image):F1})");
            string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(image.Data));
            // Boxes of one kind may share a picture by design; a portrait or an emoji may not.
            if (folder is "Portraits" or "UI/Inline")
            {
                Assert.False(seen.TryGetValue(key, out string? twin), $"{folder}/{name} is the same picture as {twin}");
            }
            seen[key] = name;
        }
        WriteSheet(folder.Replace('/', '-') + "-sheet.png", images);
    }

    private static double Coverage(ImageResult image)
    {
        int drawn = 0;
        for (int i = 3; i < image.Data.Length; i += 4)
        {
            drawn += image.Data[i] > 16 ? 1 : 0;
        }
        return drawn / (double)(image.Width * image.Height);
    }

    // The standard deviation of the brightness over the sheet's slate ground: one flat colour, drawn or clear, is near 0.
    private static double Spread(ImageResult image)
    {
        double sum = 0;
        double squares = 0;
        int n = image.Width * image.Height;
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            double a = image.Data[i + 3] / 255.0;
            double v = (a * ((0.3 * image.Data[i]) + (0.59 * image.Data[i + 1]) + (0.11 * image.Data[i + 2]))) + ((1 - a) * 40);
            sum += v;
            squares += v * v;
        }
        double mean = sum / n;
        return Math.Sqrt(Math.Max(0, (squares / n) - (mean * mean)));
    }

    // Each picture shrunk (nearest pixel) into a cell on a slate ground, twelve to a row.
    private static void WriteSheet(string name, List<ImageResult> images)
    {
        const int columns = 12;
        int rows = (images.Count + columns - 1) / columns;
        int width = columns * Cell;
        int height = rows * Cell;
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)36, (byte)40, (byte)50, (byte)255);
        }
        for (int k = 0; k < images.Count; k++)
        {
            ImageResult image = images[k];
            float scale = Math.Min((Cell - 4f) / image.Width, (Cell - 4f) / image.Height);
            int w = (int)(image.Width * scale);
            int h = (int)(image.Height * scale);
            int ox = ((k % columns) * Cell) + 2;
            int oy = ((k / columns) * Cell) + 2;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int s = (((int)(y / scale) * image.Width) + (int)(x / scale)) * 4;
                    int d = (((oy + y) * width) + ox + x) * 4;
                    float a = image.Data[s + 3] / 255f;
                    for (int c = 0; c < 3; c++)
                    {
                        rgba[d + c] = (byte)((image.Data[s + c] * a) + (rgba[d + c] * (1f - a)));
                    }
                }
            }
        }
        string artefact = Path.Combine(AppContext.BaseDirectory, "artefacts", name);
        Directory.CreateDirectory(Path.GetDirectoryName(artefact)!);
        File.WriteAllBytes(artefact, PngFile.Encode(width, height, rgba));
    }
}
